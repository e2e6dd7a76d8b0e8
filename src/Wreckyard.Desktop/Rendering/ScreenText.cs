/*
 * Gathers text and numbers through chained Append calls into one fixed character buffer, which
 * Draw encodes to UTF-8 and hands to raylib. Draw leaves the buffer as it is, so a new line of
 * text must start with Clear.
 */
using System.Text;
using Raylib_cs;

namespace Wreckyard.Desktop.Rendering;

/// <summary>Builds a line of text in a reused buffer and draws it with raylib's default font, without allocating.</summary>
internal sealed unsafe class ScreenText
{
    private readonly char[] chars = new char[512];
    /// <summary>
    /// A char takes at most three UTF-8 bytes, so 512 chars need at most 1536 and the closing zero
    /// still fits.
    /// </summary>
    private readonly byte[] bytes = new byte[2048];
    private int length;

    public ScreenText Clear()
    {
        length = 0;
        return this;
    }

    public ScreenText Append(ReadOnlySpan<char> text)
    {
        var n = Math.Min(text.Length, chars.Length - length);
        text[..n].CopyTo(chars.AsSpan(length));
        length += n;
        return this;
    }

    public ScreenText Append(float value, string format)
    {
        // A number that does not fit is dropped whole, whereas text is cut to the space left.
        if (value.TryFormat(chars.AsSpan(length), out var written, format, System.Globalization.CultureInfo.InvariantCulture)) length += written;
        return this;
    }

    public ScreenText Append(int value)
    {
        if (value.TryFormat(chars.AsSpan(length), out var written, default, System.Globalization.CultureInfo.InvariantCulture)) length += written;
        return this;
    }

    public void Draw(int x, int y, int size, Color color)
    {
        var n = Encoding.UTF8.GetBytes(chars.AsSpan(0, length), bytes.AsSpan(0, bytes.Length - 1));
        bytes[n] = 0;
        fixed (byte* p = bytes) Raylib.DrawText((sbyte*)p, x, y, size, color);
    }
}
