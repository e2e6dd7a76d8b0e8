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
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, ToBytes(clip, format));
    }

    public static byte[] ToBytes(AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var bytesPerSample = format == WavSampleFormat.Pcm16 ? 2 : 4;
        var samples = clip.Samples;
        var dataBytes = samples.Length * bytesPerSample;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        WriteTag(s, 0, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        WriteTag(s, 8, "WAVE");
        WriteTag(s, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)(format == WavSampleFormat.Pcm16 ? 1 : 3));
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)(bytesPerSample * 8));
        WriteTag(s, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var data = s[44..];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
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
