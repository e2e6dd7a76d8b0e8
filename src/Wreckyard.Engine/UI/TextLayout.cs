using System.Text;

namespace Wreckyard.Engine.UI;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One placed character or inline sprite. (<see cref="X"/>, <see cref="Y"/>) is the top-left corner of its em box
/// in the text element's local rectangle (y up, so the box spans Y - Height .. Y). A null colour means the text's own.
/// </summary>
public readonly record struct TextGlyph(int Codepoint, Sprite? Sprite, float X, float Y, float Width, float Height, Color? Color, int Line);

/// <summary>
/// Lays out (rich) text in a rectangle: greedy wrapping at spaces and between CJK characters (any character when a
/// word is wider than the line), explicit breaks, alignment. The result is kept and reused until an input changes.
/// </summary>
public sealed class TextLayout
{
    private enum AtomKind : byte { Char, Space, Break, Sprite }

    private readonly record struct Atom(AtomKind Kind, int Codepoint, Sprite? Sprite, float Advance, Color? Color, bool Wide);

    private readonly List<RichToken> tokens = new();
    private readonly List<Color> colorStack = new();
    private readonly List<Atom> atoms = new();
    private readonly List<(int Start, int End)> lines = new();
    private readonly List<TextGlyph> glyphs = new();
    private readonly List<float> lineWidths = new();

    public IReadOnlyList<TextGlyph> Glyphs => glyphs;
    public int LineCount => lines.Count;
    public IReadOnlyList<float> LineWidths => lineWidths;
    /// <summary>Width of the widest line and height of all lines.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; with <paramref name="wrap"/> lines break to fit <paramref name="rect"/>'s width.</summary>
    public void Build(string? text, bool rich, float fontSize, float lineSpacing, in Rect rect, TextAlignment alignment, bool wrap,
        IFontMetrics metrics, TextMeshSpriteAsset? spriteAsset)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        text ??= "";
        glyphs.Clear();
        lines.Clear();
        lineWidths.Clear();
        atoms.Clear();
        if (rich) RichText.Parse(text, tokens, colorStack);
        else
        {
            tokens.Clear();
            if (text.Length > 0) tokens.Add(new RichToken(RichTokenKind.Text, 0, text.Length, null, -1));
        }
        MakeAtoms(text, fontSize, metrics, spriteAsset);
        BreakLines(wrap ? rect.Width : 0f);
        Place(fontSize, metrics.LineHeight(fontSize) * lineSpacing, rect, alignment);
    }

    private void MakeAtoms(string text, float fontSize, IFontMetrics metrics, TextMeshSpriteAsset? spriteAsset)
    {
        foreach (var t in tokens)
        {
            switch (t.Kind)
            {
                case RichTokenKind.LineBreak:
                    atoms.Add(new Atom(AtomKind.Break, '\n', null, 0, null, false));
                    break;
                case RichTokenKind.Sprite:
                    var sprite = spriteAsset?.GetSprite(t.SpriteIndex);
                    if (sprite is null)
                    {
                        Log.Warning($"Text asks for inline sprite {t.SpriteIndex}, which its sprite set '{spriteAsset?.Name ?? "(none)"}' lacks.");
                        break;
                    }
                    atoms.Add(new Atom(AtomKind.Sprite, 0, sprite, fontSize * sprite.Aspect, t.Color, true));
                    break;
                default:
                    var end = t.Start + t.Length;
                    for (var i = t.Start; i < end;)
                    {
                        if (Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
                            rune = Rune.ReplacementChar;
                        i += Math.Max(used, 1);
                        var cp = rune.Value;
                        if (cp == '\r') continue;
                        var kind = cp == ' ' || cp == '\t' || cp == 0x3000 ? AtomKind.Space : AtomKind.Char;
                        var advance = cp == '\t' ? metrics.Advance(' ', fontSize) * 4 : metrics.Advance(cp, fontSize);
                        atoms.Add(new Atom(kind, cp, null, advance, t.Color, HeadlessFontMetrics.IsWide(cp)));
                    }
                    break;
            }
        }
    }

    private void BreakLines(float maxWidth)
    {
        var lineStart = 0;
        var x = 0f;
        var breakAt = -1; // index at which a new line may begin
        for (var i = 0; i < atoms.Count; i++)
        {
            var a = atoms[i];
            if (a.Kind == AtomKind.Break)
            {
                lines.Add((lineStart, i));
                lineStart = i + 1;
                x = 0;
                breakAt = -1;
                continue;
            }
            if (maxWidth > 0 && i > lineStart && x + a.Advance > maxWidth + 0.01f)
            {
                if (a.Kind == AtomKind.Space)
                {
                    // A space at the edge ends the line and is swallowed.
                    lines.Add((lineStart, i));
                    lineStart = i + 1;
                    x = 0;
                    breakAt = -1;
                    continue;
                }
                var cut = breakAt > lineStart ? breakAt : i;
                // Chinese line rules: no closing punctuation at a line's start, no opening bracket at its end.
                while (cut > lineStart + 1 && cut < atoms.Count && (IsNoLineStart(atoms[cut].Codepoint) || IsNoLineEnd(atoms[cut - 1].Codepoint))) cut--;
                lines.Add((lineStart, cut));
                lineStart = cut;
                while (lineStart < i && atoms[lineStart].Kind == AtomKind.Space) lineStart++;
                x = 0;
                for (var k = lineStart; k < i; k++) x += atoms[k].Advance;
                breakAt = -1;
            }
            if (a.Wide && i > lineStart && !IsNoLineStart(a.Codepoint) && !IsNoLineEnd(atoms[i - 1].Codepoint)) breakAt = i;
            x += a.Advance;
            if (a.Kind == AtomKind.Space || a.Wide) breakAt = i + 1;
        }
        lines.Add((lineStart, atoms.Count));
    }

    /// <summary>Punctuation that closes: it stays at the end of the line before rather than start a new one.</summary>
    private static bool IsNoLineStart(int cp) => cp is '。' or '，' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』'
        or '】' or '》' or '〉' or '…' or '～' or '·' or '%' or '％' or '.' or ',' or '!' or '?' or ')';

    /// <summary>Punctuation that opens: it goes down with what follows rather than end a line.</summary>
    private static bool IsNoLineEnd(int cp) => cp is '（' or '「' or '『' or '【' or '《' or '〈' or '(';

    private void Place(float fontSize, float lineHeight, in Rect rect, TextAlignment alignment)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var blockHeight = lines.Count * lineHeight;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.YMin + blockHeight,
        };
        var widest = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            var (start, end) = lines[l];
            var trimmed = end;
            while (trimmed > start && atoms[trimmed - 1].Kind == AtomKind.Space) trimmed--;
            var width = 0f;
            for (var i = start; i < trimmed; i++) width += atoms[i].Advance;
            lineWidths.Add(width);
            widest = MathF.Max(widest, width);
            var x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - width * 0.5f,
                _ => rect.XMax - width,
            };
            var glyphTop = top - l * lineHeight - (lineHeight - fontSize) * 0.5f;
            for (var i = start; i < trimmed; i++)
            {
                var a = atoms[i];
                glyphs.Add(new TextGlyph(a.Codepoint, a.Sprite, x, glyphTop, a.Advance, fontSize, a.Color, l));
                x += a.Advance;
            }
        }
        Width = widest;
        Height = blockHeight;
    }
}
