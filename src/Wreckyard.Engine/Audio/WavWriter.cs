/*
 * Lays out a whole WAVE file in one byte array and, through Write, saves it to disk. ToBytes works
 * out the header size first, because the array is allocated once and the fields go to fixed
 * offsets that differ between the integer and float layouts.
 */
using System.Buffers.Binary;

namespace Wreckyard.Engine;

public enum WavSampleFormat
{
    /// <summary>Signed 16-bit integers (what every player reads).</summary>
    Pcm16,
    /// <summary>32-bit floats, lossless for clips made in code.</summary>
    Float32,
}

/// <summary>Writes clips as RIFF/WAVE files, so rendered sound can be checked with ordinary tools.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        // Made absolute first, so a bare file name resolves to the current directory; missing
        // folders are created.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, ToBytes(clip, format));
    }

    public static byte[] ToBytes(AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var isFloat = format == WavSampleFormat.Float32;
        var bytesPerSample = isFloat ? 4 : 2;
        var samples = clip.Samples;
        var dataBytes = samples.Length * bytesPerSample;
        // Float files carry the extended format chunk (cbSize 0) and a fact chunk, as readers expect of them.
        var fmtBytes = isFloat ? 18 : 16;
        var factBytes = isFloat ? 12 : 0;
        // RIFF header, format chunk, optional fact chunk and data header: 44 bytes for Pcm16, 58
        // for Float32.
        var dataOffset = 12 + 8 + fmtBytes + factBytes + 8;
        var bytes = new byte[dataOffset + dataBytes];
        var s = bytes.AsSpan();
        WriteTag(s, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        WriteTag(s, 8, "WAVE");
        WriteTag(s, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], fmtBytes);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)(isFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo at 2 bytes gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)(bytesPerSample * 8));
        var pos = 36;
        if (isFloat)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[36..], 0);
            WriteTag(s, 38, "fact");
            BinaryPrimitives.WriteInt32LittleEndian(s[42..], 4);
            // The fact chunk counts frames, not samples, so stereo does not double it.
            BinaryPrimitives.WriteInt32LittleEndian(s[46..], clip.Frames);
            pos = 50;
        }
        WriteTag(s, pos, "data");
        BinaryPrimitives.WriteInt32LittleEndian(s[(pos + 4)..], dataBytes);
        var data = s[dataOffset..];
        for (var i = 0; i < samples.Length; i++)
        {
            // NaN would pass through Clamp, so it is turned into silence first; the limit to -1..1
            // holds for both formats.
            var v = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps +1 within a short; -1 becomes -32767.
            if (format == WavSampleFormat.Pcm16)
                BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(v * 32767f));
            else
                BinaryPrimitives.WriteSingleLittleEndian(data[(i * 4)..], v);
        }
        return bytes;
    }

    private static void WriteTag(Span<byte> s, int offset, string tag)
    {
        for (var i = 0; i < 4; i++) s[offset + i] = (byte)tag[i];
    }
}
