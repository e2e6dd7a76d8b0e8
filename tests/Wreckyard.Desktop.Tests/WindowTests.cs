/*
 * Runs the game as a separate process and checks its windows from outside, through exit codes,
 * printed text, saved settings and the pixels of its screenshots. Each test makes its own
 * temporary folder for the data and pictures, so the saved window size of one test cannot reach
 * another. Two tests run the game twice over the same folder, one of them to see that size come
 * back. The cases without a display check the refusal and the headless mode.
 */
using Xunit;

namespace Wreckyard.Desktop.Tests;

[Trait("Category", "Long")]
public class WindowTests
{
    [XvfbFact]
    public async Task TestCubesShowRedOnTheRightAndBlueOnTheLeft()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-window-");
        // The test does not create the "shots" folder: the game has to make it when it saves the
        // picture.
        var shot = Path.Combine(dir.FullName, "shots", "cubes.png");
        var r = await GameProcess.RunAsync(
            $"--scene test-cubes --size 540x960 --frames 60 --screenshot \"{shot}\" --data-dir \"{Path.Combine(dir.FullName, "data")}\"", underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}\n{r.Stdout}");
        Assert.Contains("Ran 60 frames", r.Stdout, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "the screenshot keeps the folder it was given");

        var img = PngImage.Load(shot);
        Assert.Equal(540, img.Width);
        Assert.Equal(960, img.Height);
        var colours = new HashSet<(byte, byte, byte)>();
        int redLeft = 0, redRight = 0, blueLeft = 0, blueRight = 0;
        for (var y = 0; y < img.Height; y += 2)
        {
            for (var x = 0; x < img.Width; x += 2)
            {
                var (cr, cg, cb) = img.Pixel(x, y);
                colours.Add((cr, cg, cb));
                var right = x >= img.Width / 2;
                // A pixel counts as red only when red is bright and at least double both other
                // channels, which leaves out grey and pale surfaces.
                if (cr > 120 && cr > cg * 2 && cr > cb * 2)
                {
                    if (right) redRight++;
                    else redLeft++;
                }
                if (cb > 120 && cb > cr * 2 && cb > cg * 1.5)
                {
                    if (right) blueRight++;
                    else blueLeft++;
                }
            }
        }
        // A blank or single-coloured frame would fail here first, with a clearer message than the
        // colour counts below.
        Assert.True(colours.Count > 50, $"the picture is nearly flat ({colours.Count} colours)");
        // The factor of ten allows a few stray pixels on the wrong side but fails a mirrored
        // picture, where the two counts would swap.
        Assert.True(redRight > 1000 && redRight > redLeft * 10, $"red: left {redLeft}, right {redRight}");
        Assert.True(blueLeft > 1000 && blueLeft > blueRight * 10, $"blue: left {blueLeft}, right {blueRight}");
    }

    [XvfbFact]
    public async Task SizeFlagSetsTheWindowAndTheScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-window-");
        var shot = Path.Combine(dir.FullName, "small.png");
        var r = await GameProcess.RunAsync(
            $"--scene test-pieces --size 300x400 --frames 10 --screenshot \"{shot}\" --data-dir \"{dir.FullName}\"", underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var img = PngImage.Load(shot);
        // The picture has the size of the window, so its dimensions stand in for measuring the
        // window itself.
        Assert.Equal((300, 400), (img.Width, img.Height));
    }

    [XvfbFact]
    public async Task WithoutASizeTheWindowFitsTheScreenAndReopensAtTheSizeItWasLeft()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-window-");
        var shot = Path.Combine(dir.FullName, "fitted.png");
        // The virtual screen is 1280x720: the 540x960 default does not fit and is scaled down, keeping its shape.
        var r = await GameProcess.RunAsync($"--scene test-pieces --frames 10 --screenshot \"{shot}\" --data-dir \"{dir.FullName}\"", underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var img = PngImage.Load(shot);
        // The upper bound of 648 is nine tenths of the 720-pixel screen height. The ratio range
        // surrounds 540/960 = 0.5625, with room for rounding to whole pixels.
        Assert.InRange(img.Height, 400, 648);
        Assert.InRange(img.Width / (float)img.Height, 0.55f, 0.58f);
        using (var store = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "store.json"))))
        {
            var ints = store.RootElement.GetProperty("ints");
            // The size chosen by fitting is saved on exit too, so the next start finds it in the
            // same keys as a size set by the player.
            Assert.Equal(img.Width, ints.GetProperty("Window.Width").GetInt32());
            Assert.Equal(img.Height, ints.GetProperty("Window.Height").GetInt32());
            Assert.Equal(0, ints.GetProperty("Window.Fullscreen").GetInt32());
        }

        // The size the player left the window at comes back on the next start.
        File.WriteAllText(Path.Combine(dir.FullName, "store.json"),
            "{ \"version\": 1, \"ints\": { \"Window.Width\": 400, \"Window.Height\": 500, \"Window.X\": 10, \"Window.Y\": 10 }, \"floats\": {}, \"strings\": {} }");
        // No --size here either: the stored 400x500 has to win over the fitted default, and its
        // different shape shows that it is used as it stands.
        r = await GameProcess.RunAsync($"--scene test-pieces --frames 10 --screenshot \"{shot}\" --data-dir \"{dir.FullName}\"", underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        img = PngImage.Load(shot);
        Assert.Equal((400, 500), (img.Width, img.Height));
    }

    [LinuxFact]
    public async Task WithoutADisplayTheGameSaysSoAndExitsWithTwo()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-test-");
        var r = await GameProcess.RunAsync($"--frames 5 --data-dir \"{dir.FullName}\"", withoutDisplay: true);
        Assert.Equal(2, r.ExitCode);
        // Comparing both streams together with the exact sentence means that a stack trace or
        // other extra output fails the test as well.
        Assert.Equal("Wreckyard needs a display: run it on a desktop, under xvfb-run, or with --headless", (r.Stderr + r.Stdout).Trim());
    }

    /// <summary>
    /// A plain fact, since a headless run needs no X server: withoutDisplay makes sure that none is
    /// used by chance.
    /// </summary>
    [Fact]
    public async Task HeadlessRunsABuiltInSceneOnTheVirtualClock()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-test-");
        var r = await GameProcess.RunAsync($"--headless --scene test-pieces --frames 30 --data-dir \"{dir.FullName}\"", withoutDisplay: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Ran 30 frames headless", r.Stdout, StringComparison.Ordinal);
    }
}

/// <summary>
/// Compares two runs of the same scene, with and without the overlay, pixel by pixel at the same
/// positions.
/// </summary>
[Trait("Category", "Long")]
public class DebugOverlayWindowTests
{
    [XvfbFact]
    public async Task TheDebugOverlayDrawsItsPanelOverTheScene()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-window-");
        var plain = Path.Combine(dir.FullName, "plain.png");
        var overlay = Path.Combine(dir.FullName, "overlay.png");
        // Both runs have the same scene, frame count and data folder, so the overlay flag is the
        // intended difference between the pictures.
        var a = await GameProcess.RunAsync($"--scene test-cubes --frames 20 --screenshot \"{plain}\" --data-dir \"{dir.FullName}\"", underXvfb: true);
        var b = await GameProcess.RunAsync($"--scene test-cubes --frames 20 --debug-overlay --screenshot \"{overlay}\" --data-dir \"{dir.FullName}\"", underXvfb: true);
        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, a.Stderr + b.Stderr);
        var p = PngImage.Load(plain);
        var o = PngImage.Load(overlay);
        // The panel darkens the sky behind it, and its text is white.
        int darker = 0, white = 0, total = 0;
        // The sampled area holds 55 rows of 145 points, 7975 in all, so more than 3987 must be
        // darker.
        for (var y = 10; y < 120; y += 2)
        {
            for (var x = 10; x < 300; x += 2)
            {
                total++;
                var (pr, pg, pb) = p.Pixel(x, y);
                var (or, og, ob) = o.Pixel(x, y);
                // Darker means under 70 percent of the plain brightness: a sky pixel summing to
                // 600 must fall below 420.
                if (or + og + ob < (pr + pg + pb) * 0.7) darker++;
                if (or > 230 && og > 230 && ob > 230) white++;
            }
        }
        Assert.True(darker > total / 2, $"{darker} of {total} pixels darkened");
        Assert.True(white > 50, $"{white} white text pixels");
    }
}
