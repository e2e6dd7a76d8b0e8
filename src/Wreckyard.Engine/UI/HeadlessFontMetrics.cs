namespace Wreckyard.Engine.UI;

/// <summary>
/// Font metrics without a font file: CJK characters and full-width forms are one em wide; Latin characters use a
/// width table of a typical sans-serif face. Close enough for wrapping decisions in tests and headless runs.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public static readonly HeadlessFontMetrics Instance = new();

    // Advance in em of ASCII 0x20..0x7E.
    private static readonly float[] AsciiWidths =
    {
        0.28f, 0.28f, 0.36f, 0.56f, 0.56f, 0.89f, 0.67f, 0.19f, 0.33f, 0.33f, 0.39f, 0.58f, 0.28f, 0.33f, 0.28f, 0.28f,
        0.56f, 0.56f, 0.56f, 0.56f, 0.56f, 0.56f, 0.56f, 0.56f, 0.56f, 0.56f, 0.28f, 0.28f, 0.58f, 0.58f, 0.58f, 0.56f,
        1.02f, 0.67f, 0.67f, 0.72f, 0.72f, 0.67f, 0.61f, 0.78f, 0.72f, 0.28f, 0.50f, 0.67f, 0.56f, 0.83f, 0.72f, 0.78f,
        0.67f, 0.78f, 0.72f, 0.67f, 0.61f, 0.72f, 0.67f, 0.94f, 0.67f, 0.67f, 0.61f, 0.28f, 0.28f, 0.28f, 0.47f, 0.56f,
        0.33f, 0.56f, 0.56f, 0.50f, 0.56f, 0.56f, 0.28f, 0.56f, 0.56f, 0.22f, 0.22f, 0.50f, 0.22f, 0.83f, 0.56f, 0.56f,
        0.56f, 0.56f, 0.33f, 0.50f, 0.28f, 0.56f, 0.50f, 0.72f, 0.50f, 0.50f, 0.50f, 0.33f, 0.26f, 0.33f, 0.58f,
    };

    public float Advance(int codepoint, float fontSize)
    {
        if (codepoint >= 0x20 && codepoint <= 0x7E) return AsciiWidths[codepoint - 0x20] * fontSize;
        return IsWide(codepoint) ? fontSize : 0.6f * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>CJK ideographs, kana, hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFF;
}
