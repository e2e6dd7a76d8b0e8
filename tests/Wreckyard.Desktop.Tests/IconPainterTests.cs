/*
 * Paints icon sets with IconPainter and inspects the resulting RGBA bytes, without a window or a
 * game process. One test goes through the game's own icons and measures coverage and spill for
 * each; the other paints two small probe recipes and checks single pixels with known answers. Both
 * find an icon through the Region its set's Atlas gives it, and read pixels through Pixels and
 * Alpha.
 */
using Wreckyard.Desktop.Ui;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Wreckyard.Game;
using Xunit;

namespace Wreckyard.Desktop.Tests;

public class IconPainterTests
{
    /// <summary>
    /// CopyTo gets a buffer of exactly four bytes per pixel, the layout that Alpha relies on.
    /// </summary>
    private static byte[] Pixels(PixelPainter p)
    {
        var bytes = new byte[p.Width * p.Height * 4];
        p.CopyTo(bytes);
        return bytes;
    }

    /// <summary>
    /// Rows follow each other without padding, and alpha is the fourth byte. At width 10, the pixel
    /// x 2, y 1 is number 12, so its alpha is at 12 * 4 + 3 = 51.
    /// </summary>
    private static byte Alpha(byte[] rgba, int width, int x, int y) => rgba[(y * width + x) * 4 + 3];

    /// <summary>
    /// Built from the live icon set, so an icon added there gets its own test case without a change
    /// here.
    /// </summary>
    public static TheoryData<string> GameIconNames() => new(GameIcons.Set.Icons.Select(i => i.Name));

    [Theory]
    [MemberData(nameof(GameIconNames))]
    public void AGameIconFillsAGoodPartOfItsSquareAndNothingOutsideIt(string name)
    {
        // Painted alone, so a shape that leaves its square shows instead of landing on a neighbour.
        var set = new IconSet("One", [GameIcons.Set.Recipe(name)]);
        var painted = IconPainter.Paint(set);
        var rgba = Pixels(painted);
        var r = set.Atlas[name].Region;
        int covered = 0, outside = 0;
        for (var y = 0; y < painted.Height; y++)
            for (var x = 0; x < painted.Width; x++)
            {
                var a = Alpha(rgba, painted.Width, x, y);
                // The right and bottom edges are exclusive, so a region at 0 with width 100 owns
                // columns 0 to 99.
                var within = x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;
                // The two counts differ in strictness: the faintest trace outside is an error,
                // while inside only pixels more than half opaque count as covered.
                if (!within && a > 0) outside++;
                if (within && a > 128) covered++;
            }
        // A tenth of the area is the least accepted: a 100 by 100 region needs more than 1000
        // covered pixels. This catches empty or nearly empty icons.
        Assert.True(covered > r.Width * r.Height / 10, $"icon '{name}' covers only {covered} pixels");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void ANewRecipeIsPaintedFromItsShapesWithCutsClearingWhatCameBefore()
    {
        var red = Color.FromHex("#FF0000");
        // Shape order matters in the second recipe: the cut comes after the white circle and
        // clears its middle, leaving a ring between radius 20 and 50.
        var set = new IconSet("Probe", [
            new IconRecipe("Dot", [IconShape.Circle(64, 64, 40, red)]),
            new IconRecipe("Donut", [IconShape.Circle(64, 64, 50, Color.White), IconShape.Circle(64, 64, 20, Color.White).Cut()]),
        ]);
        var painted = IconPainter.Paint(set);
        var rgba = Pixels(painted);
        var dot = set.Atlas["Dot"].Region;
        var donut = set.Atlas["Donut"].Region;
        // Byte offset of the dot's centre in the whole atlas: the region's corner plus 64 each
        // way, times four bytes.
        var centre = ((int)(dot.Y + 64) * painted.Width + (int)(dot.X + 64)) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rgba[centre..(centre + 4)]);
        // The point (4, 4) lies about 85 from the centre at (64, 64), well beyond the radius of
        // 40, so it must stay fully transparent.
        Assert.Equal(0, Alpha(rgba, painted.Width, (int)dot.X + 4, (int)dot.Y + 4));
        Assert.Equal(0, Alpha(rgba, painted.Width, (int)donut.X + 64, (int)donut.Y + 64));
        // 35 to the right of the centre falls between the cut's radius of 20 and the circle's 50,
        // so the ring must be solid there.
        Assert.Equal(255, Alpha(rgba, painted.Width, (int)donut.X + 64 + 35, (int)donut.Y + 64));
    }
}
