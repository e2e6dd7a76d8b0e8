/*
 * Decodes a PNG into plain RGBA bytes so that tests can look at single pixels. Load walks the
 * chunks, takes the size and format from IHDR, joins the IDAT bodies, inflates them, undoes the
 * row filters and widens the result to four channels. Pixel then reads from that finished array.
 * Other formats and truncated image data end in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wreckyard.Desktop.Tests;

/// <summary>Reads the 8-bit RGB and RGBA PNGs the game writes (no interlacing), enough to check a screenshot.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes per pixel, top row first and without padding.
    /// </summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Returns the colour without alpha. The coordinates must lie inside the image: x equal to
    /// Width would read the first pixel of the next row.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        // The first chunk follows the eight signature bytes.
        var pos = 8;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            // A chunk is a big-endian length, a four-letter type, the body and a four-byte
            // checksum. The length counts the body only.
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth and byte 12 the interlace method; the
                // unfiltering below works only for one byte per channel and rows in plain order.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]}") };
            }
            else if (type == "IDAT")
            {
                // The IDAT bodies form one zlib stream that may be split anywhere, so they are
                // joined before inflating.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            // Twelve bytes for length, type and checksum plus the body: the 13-byte IHDR at
            // position 8 puts the next chunk at 33.
            pos += 12 + len;
        }
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one extra byte in front, its filter number.
        var raw = new byte[(stride + 1) * height];
        var read = 0;
        while (read < raw.Length)
        {
            // A decompressing stream may return fewer bytes than asked for, so the loop goes on
            // until the buffer is full. Zero means that the data ended too soon.
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("truncated image data");
            read += n;
        }
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            // Filters refer to the row above in its decoded form, so rows must be handled from top
            // to bottom. The first row uses zeros instead.
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Neighbours of the same channel: a to the left, b above, c above left. At the
                // left edge a and c count as zero.
                int a = i >= channels ? dst[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                var v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + (a + b) / 2,
                    4 => src[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the low eight bits, as the format's arithmetic is modulo 256: 200
                // + 100 = 300 becomes 44.
                dst[i] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * channels];
            rgba[p * 4 + 1] = pixels[p * channels + 1];
            rgba[p * 4 + 2] = pixels[p * channels + 2];
            // RGB images have no alpha, so their pixels become fully opaque.
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a 10, b 20, c 10
    /// the estimate is 20, the distances are 10, 0 and 10, and the result is b, 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
