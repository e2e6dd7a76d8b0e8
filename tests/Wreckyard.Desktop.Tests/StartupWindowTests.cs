/*
 * Starts the game once with no scene chosen, under a virtual display, and judges the run by what
 * it leaves behind: a screenshot, the log and the analytics lines. The process has to end before
 * these are read.
 */
using Xunit;

namespace Wreckyard.Desktop.Tests;

[Trait("Category", "Long")]
public class StartupWindowTests
{
    [XvfbFact]
    public async Task DefaultStartShowsTheTitleOverTheTownAndLogsStartupEvents()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-start-");
        var data = Path.Combine(dir.FullName, "data");
        var shot = Path.Combine(dir.FullName, "title.png");
        // The 150 frames are 120 of warm-up plus the 30 that the log's summary must count, so
        // changing one number means changing the other.
        var r = await GameProcess.RunAsync($"--frames 150 --screenshot \"{shot}\" --data-dir \"{data}\"", underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}\n{r.Stdout}");

        var img = PngImage.Load(shot);
        int grass = 0, road = 0, title = 0;
        // Sampling every second pixel both ways reads a quarter of the picture: 5000 hits stand
        // for about 20,000 pixels.
        for (var y = 0; y < img.Height; y += 2)
        {
            for (var x = 0; x < img.Width; x += 2)
            {
                var (cr, cg, cb) = img.Pixel(x, y);
                // Comparing channels with each other, not with one exact green, tolerates light
                // and shade.
                if (cg > 150 && cg > cr + 30 && cg > cb + 60) grass++;
                if (Math.Abs(cr - 0x5E) < 25 && Math.Abs(cg - 0x64) < 25 && Math.Abs(cb - 0x70) < 25) road++;
                if (y < img.Height / 3 && cr > 220 && cg > 170 && cb < 110) title++;
            }
        }
        Assert.True(grass > 5000, $"grass pixels {grass}");
        Assert.True(road > 5000, $"road pixels {road}");
        Assert.True(title > 200, $"title pixels {title}");

        // Start-up and the frame-time summary: once each, the summary over the frames after the warm-up.
        var log = await File.ReadAllLinesAsync(Path.Combine(data, "wreckyard.log"));
        Assert.Single(log, l => l.Contains("title shown after ", StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains("window frames: 30 after 120 warm-up; period median ", StringComparison.Ordinal));

        var lines = await File.ReadAllLinesAsync(Path.Combine(data, "analytics.jsonl"));
        // FindIndex gives -1 for a missing line, so init > menu with menu >= 0 also proves that
        // the second event was written.
        var menu = Array.FindIndex(lines, l => l.Contains("mainMenuLoaded", StringComparison.Ordinal));
        var init = Array.FindIndex(lines, l => l.Contains("VoraHub_Initialized", StringComparison.Ordinal));
        Assert.True(menu >= 0 && init > menu, string.Join("\n", lines));
    }
}
