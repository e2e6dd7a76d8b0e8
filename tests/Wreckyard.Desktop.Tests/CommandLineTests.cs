/*
 * Runs the built game through GameProcess.RunAsync with no display variables set and judges it by
 * exit code, standard output and standard error. Refused arguments must end with exit code 2 and
 * one line on standard error, while accepted ones exit 0 and show their effect in the output or
 * the data folder. The last test compares the live --help text with README.md as sets, using the
 * generated regexes at the bottom to pull the names out of each.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Wreckyard.Desktop.Tests;

/// <summary>The executable's flags, through the real process: what it accepts, what it refuses and how.</summary>
public partial class CommandLineTests
{
    /// <summary>
    /// Each case pairs raw arguments with a fragment of the expected error. The semicolon straight
    /// after --bogus matters: a "did you mean" hint in that place would break the match, so the
    /// case also shows that a far-off name gets no suggestion. With --bogus=3 the message must name
    /// the flag without its value.
    /// </summary>
    [Theory]
    [InlineData("--scene no-such-scene", "No scene named 'no-such-scene'")]
    [InlineData("--size 12", "--size needs WIDTHxHEIGHT")]
    [InlineData("--frames", "--frames needs N")]
    [InlineData("--autoply", "Unknown flag --autoply (did you mean --autoplay?)")]
    [InlineData("--bogus", "Unknown flag --bogus;")]
    [InlineData("--bogus=3", "Unknown flag --bogus;")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--data-dir --autoplay", "--data-dir needs DIR, not the flag --autoplay")]
    [InlineData("--seed=", "--seed needs N")]
    [InlineData("--ads sometimes", "--ads needs")]
    public async Task BadFlagsExitWithTwoAndOneLineThatSaysWhy(string args, string message)
    {
        var r = await GameProcess.RunAsync(args, withoutDisplay: true);
        Assert.Equal(2, r.ExitCode);
        // Single fails on no line as well as on two, so a stack trace or a usage dump after the
        // message fails here. Trimming the entries also drops a carriage return.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.Equal("", r.Stdout.Trim());
    }

    [Fact]
    public async Task ValuesAfterAnEqualsSignWorkLikeTheNextArgument()
    {
        // A fresh, empty folder, so a log found in it later can only come from this run.
        var dir = Directory.CreateTempSubdirectory("wreckyard-test-");
        // The quotes enclose the whole --data-dir=... argument, so a temp path with a space in it
        // still arrives as one argument.
        var r = await GameProcess.RunAsync($"--headless --frames=3 --seed=42 \"--data-dir={dir.FullName}\"", withoutDisplay: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Ran 3 frames headless", r.Stdout, StringComparison.Ordinal);
        Assert.Contains("seed 42", r.Stdout, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir.FullName, "wreckyard.log")), "the data folder came from --data-dir=");
    }

    [Fact]
    public async Task VersionPrintsTheReleaseNumber()
    {
        var r = await GameProcess.RunAsync("--version", withoutDisplay: true);
        Assert.Equal(0, r.ExitCode);
        // The anchors make the version the entire output: "Wreckyard 1.2.3" passes, while a suffix
        // or a second line fails.
        Assert.Matches(@"^Wreckyard \d+\.\d+\.\d+$", r.Stdout.Trim());
    }

    /// <summary>The README's flag table and scene list say what --help says, no more and no less.</summary>
    [Fact]
    public async Task TheReadmeListsTheFlagsAndScenesOfTheUsageText()
    {
        var r = await GameProcess.RunAsync("--help", withoutDisplay: true);
        Assert.Equal(0, r.ExitCode);
        var usageFlags = UsageFlag().Matches(r.Stdout).Select(m => m.Groups[1].Value).ToHashSet();
        // Guards the comparison below: if the regex stopped matching the help layout, an empty set
        // could otherwise equal an equally empty README set.
        Assert.Contains("--headless", usageFlags);
        // Single throws unless exactly one line starts with "Scenes: ", so a change in the help
        // layout shows up here. A line "Scenes: a, b" gives the set a and b.
        var scenesLine = r.Stdout.Split('\n').Single(l => l.StartsWith("Scenes: ", StringComparison.Ordinal));
        var usageScenes = scenesLine["Scenes: ".Length..].Trim().Split(", ").ToHashSet();

        var readme = File.ReadAllText(Path.Combine(ExecutableTests.RepositoryRoot(), "README.md"));
        var readmeFlags = ReadmeFlagRow().Matches(readme).Select(m => m.Groups[1].Value).ToHashSet();
        // Sets ignore order and repeats, so the README may list flags in its own order. The
        // message prints both differences to show which side to edit.
        Assert.True(usageFlags.SetEquals(readmeFlags),
            $"in --help only: {string.Join(" ", usageFlags.Except(readmeFlags))}; in the README only: {string.Join(" ", readmeFlags.Except(usageFlags))}");

        var sceneRow = readme.Split('\n').Single(l => l.StartsWith("| `--scene", StringComparison.Ordinal));
        var readmeScenes = BacktickedWord().Matches(sceneRow).Select(m => m.Groups[1].Value).Where(w => !w.StartsWith("--", StringComparison.Ordinal)).ToHashSet();
        Assert.True(usageScenes.SetEquals(readmeScenes),
            $"scenes in --help only: {string.Join(" ", usageScenes.Except(readmeScenes))}; in the README only: {string.Join(" ", readmeScenes.Except(usageScenes))}");
    }

    /// <summary>
    /// Takes a flag only where a line starts with exactly two spaces, so flags mentioned within a
    /// description are not counted. Names may hold lowercase letters and hyphens only.
    /// </summary>
    [GeneratedRegex(@"^  (--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex UsageFlag();

    /// <summary>
    /// Matches the first cell of a table row and needs no closing backtick, so a cell such as
    /// `--seed N` yields --seed.
    /// </summary>
    [GeneratedRegex(@"^\| `(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex ReadmeFlagRow();

    [GeneratedRegex(@"`([a-z][a-z-]*)`")]
    private static partial Regex BacktickedWord();
}
