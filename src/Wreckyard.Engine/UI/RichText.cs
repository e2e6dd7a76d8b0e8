namespace Wreckyard.Engine.UI;

public enum RichTokenKind { Text, LineBreak, Sprite }

/// <summary>
/// A piece of parsed rich text: a stretch of the source (<see cref="Start"/>, <see cref="Length"/>) in one colour,
/// a line break, or an inline sprite. Tokens point into the source string, so parsing copies no text.
/// </summary>
public readonly record struct RichToken(RichTokenKind Kind, int Start, int Length, Color? Color, int SpriteIndex)
{
    public string GetText(string source) => Kind == RichTokenKind.Text ? source.Substring(Start, Length) : "";
}

/// <summary>
/// Reads the markup the game's texts use: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA) ... <c>&lt;/color&gt;</c>
/// (nested colours stack; an unclosed colour runs to the end), <c>&lt;br&gt;</c> and newlines as line breaks, and
/// <c>&lt;sprite=N&gt;</c>. Anything else that looks like a tag is kept as plain text.
/// </summary>
public static class RichText
{
    public static List<RichToken> Parse(string source)
    {
        var tokens = new List<RichToken>();
        Parse(source, tokens, new List<Color>());
        return tokens;
    }

    /// <summary>Parses into <paramref name="tokens"/> (cleared first); <paramref name="colorStack"/> is scratch space.</summary>
    public static void Parse(string? source, List<RichToken> tokens, List<Color> colorStack)
    {
        tokens.Clear();
        colorStack.Clear();
        if (string.IsNullOrEmpty(source)) return;
        var runStart = 0;
        var i = 0;
        // Once no '>' follows, no '<' further on can open a tag: without this a long run of '<' costs n² scans.
        var closeFound = true;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch == '\n')
            {
                Flush(source, tokens, colorStack, runStart, i);
                tokens.Add(new RichToken(RichTokenKind.LineBreak, i, 1, null, -1));
                runStart = ++i;
                continue;
            }
            if (ch == '<' && closeFound && TryTag(source, i, out var end, out var kind, out var color, out var sprite, out closeFound))
            {
                Flush(source, tokens, colorStack, runStart, i);
                switch (kind)
                {
                    case TagKind.ColorOpen: colorStack.Add(color); break;
                    case TagKind.ColorClose:
                        if (colorStack.Count > 0) colorStack.RemoveAt(colorStack.Count - 1);
                        break;
                    case TagKind.Break: tokens.Add(new RichToken(RichTokenKind.LineBreak, i, end - i, null, -1)); break;
                    case TagKind.Sprite: tokens.Add(new RichToken(RichTokenKind.Sprite, i, end - i, Top(colorStack), sprite)); break;
                }
                runStart = i = end;
                continue;
            }
            i++;
        }
        Flush(source, tokens, colorStack, runStart, source.Length);
    }

    /// <summary>The text without markup (line breaks as '\n', sprites as nothing).</summary>
    public static string StripTags(string source)
    {
        var tokens = Parse(source);
        var sb = new System.Text.StringBuilder(source.Length);
        foreach (var t in tokens)
        {
            if (t.Kind == RichTokenKind.Text) sb.Append(source, t.Start, t.Length);
            else if (t.Kind == RichTokenKind.LineBreak) sb.Append('\n');
        }
        return sb.ToString();
    }

    private enum TagKind { ColorOpen, ColorClose, Break, Sprite }

    private static Color? Top(List<Color> stack) => stack.Count > 0 ? stack[^1] : null;

    private static void Flush(string source, List<RichToken> tokens, List<Color> stack, int start, int end)
    {
        if (end > start) tokens.Add(new RichToken(RichTokenKind.Text, start, end - start, Top(stack), -1));
    }

    private static bool TryTag(string s, int at, out int end, out TagKind kind, out Color color, out int sprite, out bool closeFound)
    {
        end = 0;
        kind = TagKind.Break;
        color = Color.White;
        sprite = -1;
        var close = s.IndexOf('>', at + 1);
        closeFound = close >= 0;
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1).Trim();
        end = close + 1;
        if (body.Equals("br", StringComparison.OrdinalIgnoreCase) || body.Equals("br/", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Break;
            return true;
        }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.ColorClose;
            return true;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[6..].Trim().Trim('"');
            if (!Color.TryParseHex(value.ToString(), out color)) return false;
            kind = TagKind.ColorOpen;
            return true;
        }
        if (body.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[7..].Trim().Trim('"');
            if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out sprite)) return false;
            kind = TagKind.Sprite;
            return true;
        }
        return false;
    }
}
