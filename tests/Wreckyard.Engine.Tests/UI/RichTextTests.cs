using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Engine.Tests.UI;

public class RichTextTests
{
    private static string Describe(string source)
    {
        var parts = new List<string>();
        foreach (var t in RichText.Parse(source))
        {
            var colour = t.Color is { } c ? $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}" : "-";
            parts.Add(t.Kind switch
            {
                RichTokenKind.Text => $"text[{t.GetText(source)}]{colour}",
                RichTokenKind.LineBreak => "br",
                _ => $"sprite{t.SpriteIndex}",
            });
        }
        return string.Join(" ", parts);
    }

    [Theory]
    [InlineData("破坏 <color=#FF2828><br>楼房", "text[破坏 ]- br text[楼房]#FF2828")]
    [InlineData("<sprite=2>1.23K", "sprite2 text[1.23K]-")]
    [InlineData("<color=#6FFF3B>处</color><br>理", "text[处]#6FFF3B br text[理]-")]
    // Nested colours stack; closing one returns to the outer one.
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>d", "text[a]#FF0000 text[b]#00FF00 text[c]#FF0000 text[d]-")]
    // Unknown or malformed tags are plain text; a stray closing tag is ignored.
    [InlineData("<b>x</b> <color=red>y 1<2", "text[<b>x</b> <color=red>y 1<2]-")]
    [InlineData("a</color>b\nc", "text[a]- text[b]- br text[c]-")]
    public void ParsesColoursBreaksAndSprites(string source, string expected) => Assert.Equal(expected, Describe(source));

    [Fact]
    public void LaysOutTheTutorialLabelOnTwoLinesWithTheSecondInColour()
    {
        var layout = new TextLayout();
        layout.Build("破坏 <color=#FF2828><br>楼房", true, 40, 1f, new Rect(-200, -100, 400, 200), TextAlignment.MiddleCenter, true,
            HeadlessFontMetrics.Instance, null);

        Assert.Equal(2, layout.LineCount);
        // The trailing space of the first line does not count toward its width (centring stays true).
        Assert.Equal(new[] { 80f, 80f }, layout.LineWidths);
        var second = layout.Glyphs.Where(g => g.Line == 1).ToList();
        Assert.Equal(new[] { (int)'楼', (int)'房' }, second.Select(g => g.Codepoint));
        Assert.All(second, g => Assert.Equal(Color.FromHex("#FF2828"), g.Color));
        Assert.Equal(-40f, second[0].X);
    }

    [Fact]
    public void InlineSpriteTakesItsPlaceInTheLine()
    {
        var texture = new UiTexture("t", 64, 64);
        var icon = new Sprite("Cash", texture, new Rect(0, 0, 32, 16));
        var set = new TextMeshSpriteAsset("Cash", new Sprite("a", texture, new Rect(0, 0, 8, 8)), new Sprite("b", texture, new Rect(0, 0, 8, 8)), icon);
        var layout = new TextLayout();
        layout.Build("<sprite=2>1.23K", true, 20, 1f, new Rect(0, 0, 500, 40), TextAlignment.MiddleLeft, true, HeadlessFontMetrics.Instance, set);

        Assert.Same(icon, layout.Glyphs[0].Sprite);
        // Sprites are one em tall at their own aspect: 2:1 at size 20 is 40 wide.
        Assert.Equal(40f, layout.Glyphs[0].Width);
        Assert.Equal(40f, layout.Glyphs[1].X);
        Assert.Equal("1.23K", string.Concat(layout.Glyphs.Skip(1).Select(g => (char)g.Codepoint)));
    }

    [Theory]
    // CJK breaks between any two characters: three 10-unit characters fit in 35.
    [InlineData("破坏楼房破坏楼房", 35f, new[] { "破坏楼", "房破坏", "楼房" })]
    // Closing punctuation never starts a line: the character before it comes down with it.
    [InlineData("破坏楼。", 35f, new[] { "破坏", "楼。" })]
    [InlineData("楼房！破坏", 20f, new[] { "楼", "房！", "破坏" })]
    // An opening bracket never ends a line: it goes down with what it opens.
    [InlineData("破坏「楼房", 30f, new[] { "破坏", "「楼房" })]
    // Latin breaks at spaces, and the space at the break is dropped.
    [InlineData("tap to start", 40f, new[] { "tap to", "start" })]
    // A word wider than the line breaks inside the word.
    [InlineData("WRECKYARD", 30f, new[] { "WRE", "CKYA", "RD" })]
    public void WrapsToTheRectangleWidth(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, false, 10, 1f, new Rect(0, 0, width, 100), TextAlignment.UpperLeft, true, HeadlessFontMetrics.Instance, null);
        var lines = Enumerable.Range(0, layout.LineCount)
            .Select(l => string.Concat(layout.Glyphs.Where(g => g.Line == l).Select(g => char.ConvertFromUtf32(g.Codepoint))))
            .ToArray();
        Assert.Equal(expected, lines);
    }
}
