/*
 * Checks that material copies are independent, how the alpha property affects colour and blending,
 * and that textures validate their data.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void CopiesHaveTheirOwnProperties()
    {
        var tex = Texture.Solid("t", Color.White);
        var a = new Material("Wall", Color.FromHex("#FF7B6B")) { Transparent = false };
        a.SetFloat("_Glow", 2f);
        a.Texture = tex;
        // The copy starts with the glow and texture of a; the edits below must not reach back.
        var b = new Material(a);
        b.SetFloat(Material.AlphaProperty, 0.8f);
        b.SetFloat("_Glow", 3f);
        // Assigning null removes the property, so HasProperty turns false.
        b.Texture = null;
        Assert.Equal(2f, a.GetFloat("_Glow"));
        Assert.False(a.HasFloat(Material.AlphaProperty));
        Assert.Same(tex, a.GetTexture(Material.BaseMapProperty));
        Assert.False(b.HasProperty(Material.BaseMapProperty));
        Assert.Equal(a.BaseColor, b.BaseColor);
        Assert.NotEqual(a.Id, b.Id);
    }

    [Theory]
    [InlineData(1f, false, 1f, false)]
    [InlineData(1f, true, 1f, true)]
    [InlineData(0.8f, false, 0.8f, true)]
    [InlineData(0f, false, 0f, true)]
    [InlineData(-1f, false, 0f, true)]
    public void AlphaPropertyScalesTheDrawnColour(float alpha, bool transparent, float expectedAlpha, bool blended)
    {
        var m = new Material("m", Color.Red) { Transparent = transparent };
        // Rows with alpha 1 leave the property unset, so they cover the default. The row with -1
        // shows clamping to 0, and any alpha below 1 turns blending on even without the
        // Transparent flag.
        if (alpha != 1f) m.SetFloat(Material.AlphaProperty, alpha);
        Assert.Equal(expectedAlpha, m.EffectiveColor.A, 5);
        Assert.Equal(blended, m.IsBlended);
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(7f, m.GetFloat("_Missing", 7f));
    }

    [Fact]
    public void TexturesCheckTheirPixelCount()
    {
        // A 2 by 2 texture needs 16 bytes at four per pixel, so 15 is one short.
        Assert.Throws<ArgumentException>(() => new Texture("t", 2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("t", 0, 2, []));
        var t = Texture.Solid("t", new Color(1, 0, 0, 0.5f), 2);
        // Alpha 0.5 is 127.5 on the byte scale and rounds up to 128.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, t.Pixels[..4]);
    }
}
