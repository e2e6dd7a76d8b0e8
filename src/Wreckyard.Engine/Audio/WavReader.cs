/*
 * Walks the chunks of a WAVE file held in memory, remembers the fields of the format chunk, and
 * decodes the first data chunk into float samples. The format chunk must come before the data;
 * otherwise the channel count is still 0 and Decode rejects it. Chunks with other tags are stepped
 * over.
 */
using System.Buffers.Binary;

namespace Wreckyard.Engine;

/// <summary>Reads RIFF/WAVE files of 16-bit integer or 32-bit float samples, mono or stereo, into clips.</summary>
public static class WavReader
{
    public static AudioClip Read(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <exception cref="InvalidDataException">The bytes are not a WAVE file this reader handles.</exception>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !IsTag(bytes, 0, "RIFF") || !IsTag(bytes, 8, "WAVE"))
            throw new InvalidDataException($"'{name}' is not a WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            var body = pos + 8;
            // A declared size that runs past the end is cut to what is there: 1000 declared with
            // 600 bytes left reads 600.
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
            if (IsTag(bytes, pos, "fmt "))
            {
                // The bit depth sits in bytes 14 and 15 of the chunk, so 16 bytes are needed.
                if (size < 16) throw new InvalidDataException($"'{name}' has a short format chunk.");
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (IsTag(bytes, pos, "data"))
            {
                return Decode(bytes.Slice(body, size), name, format, channels, rate, bits);
            }
            // Chunks start on even offsets, so a 5-byte body is followed by one padding byte.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"'{name}' has no sample data.");
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, string name, int format, int channels, int rate, int bits)
    {
        if (channels is not (1 or 2) || rate <= 0)
            throw new InvalidDataException($"'{name}': {channels} channels at {rate} Hz is not supported.");
        if (format == 1 && bits == 16)
        {
            // Keeps whole frames only: 10 bytes of 16-bit stereo give 4 samples, and the last 2
            // bytes are dropped.
            var n = data.Length / 2 / channels * channels;
            var samples = new float[n];
            // Maps -32768 to -1 and 32767 to just under 1.
            for (var i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
            return AudioClip.FromSamples(name, samples, rate, channels);
        }
        if (format == 3 && bits == 32)
        {
            var n = data.Length / 4 / channels * channels;
            var samples = new float[n];
            for (var i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
            return AudioClip.FromSamples(name, samples, rate, channels);
        }
        throw new InvalidDataException($"'{name}': format {format} with {bits}-bit samples is not supported.");
    }

    /// <summary>
    /// The caller must make sure that four bytes exist at the offset.
    /// </summary>
    private static bool IsTag(ReadOnlySpan<byte> s, int offset, string tag)
    {
        for (var i = 0; i < 4; i++)
        {
            if (s[offset + i] != tag[i]) return false;
        }
        return true;
    }
}
