/*
 * Runs the ui-demo scene under a virtual X server, has the game save a screenshot and looks for
 * the interface in it by colour. PngImage decodes the file, and two areas given in percent of the
 * image size are scanned, so the check does not depend on one resolution. It counts pixels against
 * loose limits instead of comparing with a stored picture.
 */
using Xunit;

namespace Wreckyard.Desktop.Tests;

[Trait("Category", "Long")]
public class InterfaceWindowTests
{
    [XvfbFact]
    public async Task DemoCanvasDrawsItsPanelAndTitleOverTheWorld()
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-ui-");
        var shot = Path.Combine(dir.FullName, "ui.png");
        // The screenshot goes beside the data folder, not into it, so the game's own files stay
        // apart from the test's.
        var r = await GameProcess.RunAsync(
            $"--scene ui-demo --frames 30 --screenshot \"{shot}\" --data-dir \"{Path.Combine(dir.FullName, "data")}\"", underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}\n{r.Stdout}");
        var img = PngImage.Load(shot);

        // The white panel fills the middle of the screen (image rows run top to bottom).
        int white = 0, total = 0;
        // Samples every second pixel in both directions, a quarter of the area. In a 1280 by 720
        // image that is 36 rows of 448 samples, 16128 in all.
        for (var y = img.Height * 30 / 100; y < img.Height * 40 / 100; y += 2)
        {
            for (var x = img.Width * 15 / 100; x < img.Width * 85 / 100; x += 2)
            {
                var (cr, cg, cb) = img.Pixel(x, y);
                total++;
                if (cr > 225 && cg > 225 && cb > 225) white++;
            }
        }
        // A third is enough, which leaves room for whatever is drawn on top of the panel. With
        // 16128 samples, more than 5376 must be white.
        Assert.True(white > total / 3, $"panel: {white} of {total} pixels white");

        // The title is drawn in the vehicle's yellow near the top.
        var yellow = 0;
        for (var y = img.Height * 10 / 100; y < img.Height * 22 / 100; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                var (cr, cg, cb) = img.Pixel(x, y);
                // The low blue limit separates yellow from the white of the panel, which would
                // pass the red and green limits.
                if (cr > 220 && cg > 170 && cb < 110) yellow++;
            }
        }
        Assert.True(yellow > 500, $"title: {yellow} yellow pixels");
    }
}
