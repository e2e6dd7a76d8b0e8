namespace Wreckyard.Engine.UI;

/// <summary>Glyph widths for laying out text; the desktop measures its real font, tests use an approximation.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a character at a font size (canvas units).</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize);
}
