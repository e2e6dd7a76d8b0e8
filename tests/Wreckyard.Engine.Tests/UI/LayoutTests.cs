/*
 * Checks where canvas elements land on the screen for several window sizes, layout groups and a
 * nested canvas. A test builds a small tree with UiFactory, runs Frame on the fixture so the
 * layout takes place, and then compares ScreenRect values. Those are in pixels with the origin at
 * the bottom left and y pointing up, while the sizes given to the elements are canvas units,
 * multiplied by the canvas's scale factor.
 */
using System.Numerics;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares the four numbers one by one, so a failure points at the one that is off. Layouts
    /// with a fractional scale pass a wider tolerance, as the expected scale is itself rounded.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
        Assert.Equal(expected.Width, actual.Width, tolerance);
        Assert.Equal(expected.Height, actual.Height, tolerance);
    }

    [Theory]
    // Reference size: one pixel per unit.
    [InlineData(1080, 1920, 0.5f, 1f)]
    // Half size, same aspect: any match gives 0.5.
    [InlineData(540, 960, 0f, 0.5f)]
    // Landscape window matched on height: 720 / 1920.
    [InlineData(1280, 720, 1f, 0.375f)]
    // Landscape window matched on width: 1280 / 1080.
    [InlineData(1280, 720, 0f, 1.185185f)]
    public void CornerAnchoredAndStretchedElementsFollowTheScreen(int width, int height, float match, float scale)
    {
        using var f = new UiFixture(width, height);
        var canvas = UiFactory.CreateCanvas("Hud", 0, match);
        // Top-right badge 200 x 100 with a 48 unit margin.
        var badge = UiFactory.CreateElement("Badge", canvas.Transform, new Vector2(1, 1), new Vector2(200, 100), new Vector2(-48, -48));
        var badgeImage = badge.GameObject.AddComponent<Image>();
        // Bottom bar stretched across the screen, 20 units in from the sides, 150 tall.
        var bar = UiFactory.CreateStretched("Bar", canvas.Transform, 20, 10, 20, 0);
        bar.AnchorMax = new Vector2(1, 0);
        // With its anchors spread across the bottom edge, the bar's X size is added to the canvas
        // width and its Y size is the height itself: on a canvas 1080 units wide it measures 1080
        // - 40 = 1040 by 150.
        bar.SizeDelta = new Vector2(-40, 150);
        bar.AnchoredPosition = new Vector2(0, 10);
        bar.Pivot = new Vector2(0.5f, 0);
        var barImage = bar.GameObject.AddComponent<Image>();
        f.Frame();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The left edge lies 48 + 200 = 248 units from the right side and the lower edge 48 + 100
        // = 148 from the top. At 540 x 960 and scale 0.5 that gives 416 and 886, with a size of
        // 100 x 50.
        AssertRect(new Rect(width - 248 * scale, height - 148 * scale, 200 * scale, 100 * scale), badgeImage.ScreenRect, 0.05f);
        AssertRect(new Rect(20 * scale, 10 * scale, width - 40 * scale, 150 * scale), barImage.ScreenRect, 0.05f);
        // The element's world position is its pivot in screen pixels.
        Assert.Equal(width - 48 * scale, badge.Transform.Position.X, 0.05f);
        // Screen and canvas points convert both ways; the canvas's origin is the screen centre.
        var corner = canvas.ScreenToCanvasPoint(new Vector2(width, height));
        // Half the screen in canvas units: 540 pixels at scale 0.5 give 270 / 0.5 = 540.
        Assert.Equal(width / 2f / scale, corner.X, 0.05f);
        Assert.Equal(height / 2f / scale, corner.Y, 0.05f);
        Assert.Equal(new Vector2(width, height), canvas.CanvasToScreenPoint(corner));
    }

    [Fact]
    public void ResizingKeepsAnchoredPositionsAndTransformMovesSurvive()
    {
        using var f = new UiFixture(1080, 1920);
        var canvas = UiFactory.CreateCanvas("Hud", 0, 0f);
        var panel = UiFactory.CreateElement("Panel", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(300, 300), new Vector2(0, 200));
        var image = panel.GameObject.AddComponent<Image>();
        f.Frame();
        Assert.Equal(new Vector2(0, 200), panel.AnchoredPosition);

        // An animation slides the panel by moving its transform.
        panel.Transform.LocalPosition += new Vector3(0, -50, 0);
        f.Input.ScreenWidth = 540;
        f.Input.ScreenHeight = 1200;
        f.Frame();
        // A second frame shows that the move is taken in once: the position has to rest at 200 -
        // 50 = 150 and not drift further.
        f.Frame();

        Assert.Equal(new Vector2(0, 150), panel.AnchoredPosition);
        // 540 wide, matched on width: half scale; bottom-centre anchor, pivot centre.
        AssertRect(new Rect(270 - 75, 75, 150, 150), image.ScreenRect);
    }

    /// <summary>
    /// Children are 100 wide with gaps of 20, so three take 340 of the 640 - 10 - 50 = 580 inside
    /// the padding. Start begins at 10. End begins at 590 - 340 = 250. Spreading shares the 240
    /// left over, 80 per child with half on either side: the first starts at 10 + 40 = 50 and the
    /// gaps grow to 100.
    /// </summary>
    [Theory]
    [InlineData(false, LayoutAlignment.Start, new[] { 10f, 130f, 250f })]
    [InlineData(false, LayoutAlignment.End, new[] { 250f, 370f, 490f })]
    [InlineData(true, LayoutAlignment.Start, new[] { 50f, 250f, 450f })]
    public void HorizontalRowPlacesChildrenWithSpacingAndPadding(bool spread, LayoutAlignment alignment, float[] expectedLefts)
    {
        using var f = new UiFixture(1080, 1920);
        var canvas = UiFactory.CreateCanvas("Hud", 0, 0f);
        // A 640 x 200 row at the bottom-left corner of the screen.
        var row = UiFactory.CreateElement("Row", canvas.Transform, Vector2.Zero, new Vector2(640, 200), Vector2.Zero);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10, 50, 0, 0);
        group.Spacing = 20;
        group.SpreadEvenly = spread;
        group.MainAlignment = alignment;
        group.CrossAlignment = LayoutAlignment.End;
        var images = new List<Image>();
        for (var i = 0; i < 3; i++)
        {
            var child = UiFactory.CreateElement($"Item{i}", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 60));
            images.Add(child.GameObject.AddComponent<Image>());
        }
        var hidden = UiFactory.CreateElement("Hidden", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 60));
        // An inactive child must take no place in the row. If it were counted, the End case would
        // start 120 further left, at 130.
        hidden.GameObject.SetActive(false);
        f.Frame();

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(expectedLefts[i], images[i].ScreenRect.X, 0.01f);
            // Cross alignment End: children sit at the row's top edge.
            Assert.Equal(200 - 60, images[i].ScreenRect.Y, 0.01f);
        }
    }

    [Fact]
    public void VerticalColumnRunsTopToBottom()
    {
        using var f = new UiFixture(1080, 1920);
        var canvas = UiFactory.CreateCanvas("Hud", 0, 0f);
        var column = UiFactory.CreateElement("Column", canvas.Transform, Vector2.Zero, new Vector2(200, 500), Vector2.Zero);
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, so the 30 stays free above the first child.
        group.Padding = new RectOffset(0, 0, 30, 0);
        group.Spacing = 10;
        var a = UiFactory.CreateElement("A", column.Transform, Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<Image>();
        var b = UiFactory.CreateElement("B", column.Transform, Vector2.Zero, new Vector2(200, 50)).GameObject.AddComponent<Image>();
        f.Frame();

        // Y grows upwards while the column fills downwards, so the lower edges come to 370 for the
        // first child and 310 for the second.
        Assert.Equal(500 - 30 - 100, a.ScreenRect.Y, 0.01f);
        Assert.Equal(500 - 30 - 100 - 10 - 50, b.ScreenRect.Y, 0.01f);
    }

    [Fact]
    public void NestedCanvasIsLaidOutWithItsParent()
    {
        using var f = new UiFixture(1080, 1920);
        var outer = UiFactory.CreateCanvas("Outer", 0, 0f);
        var holder = UiFactory.CreateElement("Holder", outer.Transform, new Vector2(0, 0), new Vector2(400, 400), new Vector2(100, 100), Vector2.Zero);
        var inner = UiFactory.CreateCanvas("Inner", 3, 0f, holder.Transform);
        // Fills the 400 x 400 holder, whose lower left corner is at (100, 100); the image then
        // fills the inner canvas in turn.
        inner.RectTransform.Stretch();
        var image = UiFactory.CreateStretched("Image", inner.Transform).GameObject.AddComponent<Image>();
        f.Frame();

        // The inner canvas stays where its parent put it instead of taking over the whole screen.
        Assert.Equal(new Rect(100, 100, 400, 400), image.ScreenRect);
        Assert.Same(image, f.Ui.Events.Raycast(new Vector2(300, 300)));
    }
}
