using System.Globalization;
using System.Text;
using Wreckyard.Desktop.Rendering;
using Wreckyard.Desktop.Scenes;
using Wreckyard.Game;

namespace Wreckyard.Desktop;

/// <summary>
/// The game's command-line flags. Each flag is one row of <see cref="Flags"/>: its name, the value it takes (if
/// any), the help line and what it sets; the usage text is built from the same rows, so the two cannot drift.
/// Values come as the next argument (<c>--seed 7</c>) or after an equals sign (<c>--seed=7</c>).
/// </summary>
internal sealed class CommandLine
{
    private sealed record Flag(string Name, string? Value, string Help, Func<CommandLine, string, string?> Apply);

    // Apply returns null when the value is good, else the one-line reason.
    private static readonly Flag[] Flags =
    [
        Switch("--headless", "run without a window on a virtual clock (fixed frame time)", o => o.Headless = true),
        new("--frames", "N", "quit after N frames", (o, v) => TryCount(v, out var n) ? Set(() => o.Frames = n) : "--frames needs a number of frames"),
        new("--screenshot", "FILE", "write a PNG of the last frame to FILE", (o, v) => Set(() => o.Screenshot = v)),
        new("--data-dir", "DIR", "keep saves and logs in DIR instead of the per-user data folder", (o, v) => Set(() => o.DataDir = v)),
        new("--seed", "N", "seed the random generator so runs repeat",
            (o, v) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? Set(() => o.Seed = s) : "--seed needs an integer"),
        new("--size", "WxH", "window size in pixels (default: the last size, else 540x960 fitted to the screen)", ApplySize),
        Switch("--fullscreen", "start fullscreen (F11 or Alt+Enter toggles)", o => o.Fullscreen = true),
        new("--scene", "NAME", "start in a built-in scene instead of the game (see the list below)", (o, v) => Set(() => o.Scene = v)),
        new("--lang", "LANG", "en or zh: the language of the game's texts (default: the setting, else the system's)",
            (o, v) => GameLanguages.TryParse(v, out var l) ? Set(() => o.Language = l) : "--lang needs en or zh"),
        new("--render-scale", "S", "auto (the 3D view drops to as little as half resolution when frames run long) or a fixed 0.5 to 1, for this run; default: the settings menu's choice",
            (o, v) => RenderScale.Parse(v) is { } rs ? Set(() => o.RenderScaleSetting = rs) : "--render-scale needs auto or a number from 0.5 to 1"),
        Switch("--msaa", "smooth edges with 4x multisampling (slow on software renderers)", o => o.Msaa = true),
        Switch("--debug-overlay", "start with the F3 debug overlay shown", o => o.DebugOverlay = true),
        Switch("--offline", "report the network as unreachable (tries the offline paths)", o => o.Offline = true),
        new("--ads", "MODE", "house (default: the game's own card), test, none or fail: the local advertising SDK",
            (o, v) => PublisherAdSettings.TryParse(v, out var a) ? Set(() => o.Ads = a) : "--ads needs house, test, none or fail"),
        Switch("--autoplay", "the game plays itself (breaks, hauls, grinds, collects, upgrades)", o => o.Autoplay = true),
        Switch("--uncapped", "do not wait for the display's frame rate (for measuring)", o => o.Uncapped = true),
        Switch("--render-profile", "time each stage of the window's frames and log the medians at exit", o => o.RenderProfile = true),
        Switch("--version", "print the version and exit", o => o.Version = true),
        Switch("--help", "show this list (also -h)", o => o.Help = true),
    ];

    /// <summary>The help text: every flag, then the scenes <c>--scene</c> takes.</summary>
    public static string Usage { get; } = BuildUsage();

    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>The size asked for on the command line; null leaves it to the remembered or fitted size.</summary>
    public (int Width, int Height)? Size { get; private set; }
    public bool Fullscreen { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>The language asked for on the command line; null leaves it to the settings and the system.</summary>
    public GameLanguage? Language { get; private set; }
    public bool Msaa { get; private set; }
    /// <summary>The 3D view's resolution asked for on the command line (automatic, or a fixed fraction of the
    /// window's); null leaves it to the settings menu's choice.</summary>
    public (bool Auto, float Max)? RenderScaleSetting { get; private set; }
    public bool DebugOverlay { get; private set; }
    /// <summary>The game plays itself through synthetic drags and taps.</summary>
    public bool Autoplay { get; private set; }
    /// <summary>Report the network as unreachable, to try the game's offline paths.</summary>
    public bool Offline { get; private set; }
    /// <summary>Run frames back to back instead of pacing them to the display (measuring headroom).</summary>
    public bool Uncapped { get; private set; }
    /// <summary>Time the window frame's stages (waits for the GL after each, so frames run a little slower).</summary>
    public bool RenderProfile { get; private set; }
    public AdsMode Ads { get; private set; } = AdsMode.House;

    /// <summary>The flags, or null with a one-line <paramref name="error"/> naming the flag at fault.</summary>
    public static CommandLine? Parse(string[] args, out string error)
    {
        var o = new CommandLine();
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inline = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }
            if (name == "-h") name = "--help";
            var flag = Find(name);
            if (flag is null)
            {
                error = arg.StartsWith('-')
                    ? $"Unknown flag {name}{Suggestion(name)}; --help lists the flags"
                    : $"Unexpected argument '{arg}'; flags start with -- and --help lists them";
                return null;
            }
            string value;
            if (flag.Value is null)
            {
                if (inline is not null) { error = $"{flag.Name} takes no value"; return null; }
                value = string.Empty;
            }
            else
            {
                value = inline ?? (i + 1 < args.Length ? args[++i] : string.Empty);
                if (string.IsNullOrWhiteSpace(value)) { error = $"{flag.Name} needs {flag.Value}"; return null; }
                // "--data-dir --autoplay" would otherwise make a folder named --autoplay.
                if (value.StartsWith("--", StringComparison.Ordinal)) { error = $"{flag.Name} needs {flag.Value}, not the flag {value}"; return null; }
            }
            if (flag.Apply(o, value) is { } problem) { error = problem; return null; }
        }
        return o;
    }

    /// <summary>Every flag name, in the order the usage lists them.</summary>
    public static IEnumerable<string> FlagNames => Flags.Select(f => f.Name);

    private static Flag? Find(string name)
    {
        foreach (var f in Flags)
        {
            if (f.Name == name) return f;
        }
        return null;
    }

    /// <summary>" (did you mean --autoplay?)" for a near miss, else nothing.</summary>
    private static string Suggestion(string name)
    {
        var best = Flags.MinBy(f => Distance(f.Name, name))!;
        return Distance(best.Name, name) <= 2 ? $" (did you mean {best.Name}?)" : string.Empty;
    }

    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder("Usage: Wreckyard [options]\n");
        foreach (var f in Flags)
        {
            var left = f.Value is null ? f.Name : $"{f.Name} {f.Value}";
            text.Append("  ").Append(left.PadRight(20)).Append(f.Help).Append('\n');
        }
        text.Append("Values may also follow an equals sign: --seed=7.\n");
        text.Append("Scenes: ").Append(string.Join(", ", SceneTable.Names));
        return text.ToString();
    }

    private static Flag Switch(string name, string help, Action<CommandLine> set) => new(name, null, help, (o, _) =>
    {
        set(o);
        return null;
    });

    private static string? Set(Action set)
    {
        set();
        return null;
    }

    private static bool TryCount(string v, out int n) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n >= 0;

    private static string? ApplySize(CommandLine o, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts is not { Length: 2 } || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
        {
            return "--size needs WIDTHxHEIGHT, for example 540x960";
        }
        o.Size = (w, h);
        return null;
    }
}
