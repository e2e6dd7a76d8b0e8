using Raylib_cs;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;

namespace Wreckyard.Desktop.Ui;

/// <summary>
/// The interface font loaded with every character of its character list, and its real glyph advances for
/// text layout (the same per-glyph advance raylib's text measuring uses).
/// </summary>
internal sealed class UiFont : IFontMetrics, IDisposable
{
    public const string FontFile = "WenQuanYiMicroHei-Subset.ttf";
    public const string CharsetFile = "charset.txt";
    private const int BaseSize = 64;
    private readonly Dictionary<int, float> advances = new();
    private bool loaded;

    public Font Font { get; private set; }

    /// <summary>The folder that holds the font: beside the executable, else in the source tree above it.</summary>
    public static string? FindFontsFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        if (File.Exists(Path.Combine(beside, FontFile))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Wreckyard.Desktop", "Assets", "Fonts");
            if (File.Exists(Path.Combine(candidate, FontFile))) return candidate;
        }
        return null;
    }

    /// <summary>Loads the font (needs a window); falls back to raylib's default font, logged, when it is missing.</summary>
    public void Load()
    {
        if (loaded) return;
        loaded = true;
        var folder = FindFontsFolder();
        if (folder is null)
        {
            Log.Error($"Interface font {FontFile} not found; Chinese text will not show.");
            Font = Raylib.GetFontDefault();
            return;
        }
        var text = File.ReadAllText(Path.Combine(folder, CharsetFile));
        var codepoints = new SortedSet<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is not ('\n' or '\r')) codepoints.Add(rune.Value);
        }
        var array = codepoints.ToArray();
        Font = Raylib.LoadFontEx(Path.Combine(folder, FontFile), BaseSize, array, array.Length);
        if (Font.GlyphCount < array.Length) Log.Warning($"Interface font loaded {Font.GlyphCount} of {array.Length} characters.");
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
    }

    public float Advance(int codepoint, float fontSize)
    {
        if (!advances.TryGetValue(codepoint, out var perPixel))
        {
            perPixel = MeasureOne(codepoint);
            advances[codepoint] = perPixel;
        }
        return perPixel * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private float MeasureOne(int codepoint)
    {
        if (!loaded || Font.BaseSize <= 0) return HeadlessFontMetrics.Instance.Advance(codepoint, 1f);
        // MeasureTextEx of one character without spacing: the glyph's advance (or its box when it has none).
        var size = Raylib.MeasureTextEx(Font, char.ConvertFromUtf32(codepoint), Font.BaseSize, 0);
        return size.X / Font.BaseSize;
    }

    public void Dispose()
    {
        if (loaded && Font.BaseSize > 0 && Font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(Font);
        loaded = false;
    }
}
