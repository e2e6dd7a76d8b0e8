/*
 * Checks WAV writing and reading down to the header bytes, and checks the sound that AudioRecorder
 * renders from events captured while a source plays. The WAV test writes a temporary file,
 * inspects its header at fixed offsets and reads it back. The mixer test steps a runtime at 0.05 s
 * a frame, so play and pause fall on known times, then renders the timeline once at the end. Rms
 * and ZeroCrossingHz measure level and pitch in windows of that mix, and both assume its rate of
 * 8000 Hz in mono.
 */
using System.Buffers.Binary;
using System.Text;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Audio;

public sealed class WavAndMixerTests
{
    /// <summary>
    /// dataAt follows from the chunk sizes: 12 bytes of RIFF and WAVE, 8 of fmt header and 16 of
    /// format make 36. For float, 18 bytes of format and a 12-byte fact chunk make 50.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 1, 16, 16, 36, 1f / 32767f)]
    [InlineData(WavSampleFormat.Float32, 3, 32, 18, 50, 0f)] // float: extended format chunk and a fact chunk
    public void A_written_wav_has_the_right_header_and_reads_back(WavSampleFormat format, int formatTag, int bits, int fmtSize, int dataAt, float tolerance)
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f, 2f, -3f }; // four stereo frames, the last out of range
        var clip = AudioClip.FromSamples("round", samples, 22050, 2);
        var path = Path.Combine(Path.GetTempPath(), $"wreckyard-wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavWriter.Write(path, clip, format);
            var bytes = File.ReadAllBytes(path);
            var bytesPerSample = bits / 8;

            Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size leaves out its own tag and size field, hence the 8 bytes less.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
            Assert.Equal(fmtSize, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16)));
            Assert.Equal(formatTag, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(22050 * 2 * bytesPerSample, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
            Assert.Equal(2 * bytesPerSample, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)));
            Assert.Equal(bits, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
            Assert.Equal("data", Encoding.ASCII.GetString(bytes, dataAt, 4));
            Assert.Equal(samples.Length * bytesPerSample, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(dataAt + 4)));
            // Nothing may follow the samples: 36 + 8 + 16 gives 60 bytes for Pcm16, and 50 + 8 +
            // 32 gives 90 for Float32.
            Assert.Equal(dataAt + 8 + samples.Length * bytesPerSample, bytes.Length);

            var back = WavReader.Read(path);
            Assert.Equal((4, 2, 22050), (back.Frames, back.Channels, back.SampleRate));
            // In both formats 2 and -3 come back as 1 and -1. The Pcm16 tolerance is one 16-bit
            // step.
            for (var i = 0; i < samples.Length; i++)
                Assert.InRange(back.Samples[i], Math.Clamp(samples[i], -1f, 1f) - tolerance - 1e-6f, Math.Clamp(samples[i], -1f, 1f) + tolerance + 1e-6f);
        }
        finally
        {
            // File.Delete accepts a missing file, so a failed write keeps its own exception.
            File.Delete(path);
        }
    }

    [Fact]
    public void Reading_something_that_is_not_a_wav_fails_clearly()
    {
        // The tags are right here but no whole chunk follows; the three bytes below are too short
        // even for the tags.
        Assert.Throws<InvalidDataException>(() => WavReader.Read(Encoding.ASCII.GetBytes("RIFF....WAVEjunk"), "junk"));
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new byte[] { 1, 2, 3 }, "tiny"));
    }

    [Fact]
    public void The_mixer_renders_what_sources_played_at_their_pitch_volume_and_pauses()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true });
        try
        {
            var host = new HeadlessHost(rt, 0.05f);
            var recorder = new AudioRecorder();
            AudioSystem.Current.Output = recorder;
            var source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.Pitch = 2f;
            source.Volume = 0.5f;
            host.Step();                                      // recorder at 0.05 s
            source.PlayOneShot(AudioTestClips.Tone("a440", 0.4f, amplitude: 1f)); // 0.2 s of sound at pitch 2
            host.Step(); host.Step();                         // 0.15 s: 0.1 s of sound so far
            AudioListener.Pause = true;
            host.Run(0.3f);                                   // 0.45 s
            AudioListener.Pause = false;
            host.Run(0.35f);                                  // 0.8 s

            var mix = recorder.Render(0, recorder.Now, 8000, 1);
            var s = mix.Samples;
            // Sound from 0.05 to 0.15 s, silence while paused until 0.45 s, the rest (0.1 s) until 0.55 s.
            Assert.Equal(0f, Rms(s, 0.0f, 0.05f));
            // The window stays 0.01 s inside both edges, so a small shift in timing does not mix
            // silence into the level.
            Assert.InRange(Rms(s, 0.06f, 0.14f), 0.5f * 0.65f, 0.5f * 0.76f); // a sine at 0.5 has rms 0.354
            Assert.Equal(0f, Rms(s, 0.16f, 0.44f));
            Assert.InRange(Rms(s, 0.46f, 0.54f), 0.5f * 0.65f, 0.5f * 0.76f);
            Assert.Equal(0f, Rms(s, 0.56f, 0.8f));
            // One crossing more or less in 0.08 s moves the result by 6.25 Hz, so the range allows
            // about three either side of 880.
            Assert.InRange(ZeroCrossingHz(s, 0.06f, 0.14f), 860f, 900f); // 440 Hz played twice as fast
        }
        finally
        {
            rt.Dispose();
        }
    }

    private static float Rms(ReadOnlySpan<float> s, float from, float to)
    {
        // The end index is exclusive. The window must hold at least one sample, or the division
        // below gives NaN.
        int a = (int)(from * 8000), b = (int)(to * 8000);
        var sum = 0.0;
        for (var i = a; i < b; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    private static float ZeroCrossingHz(ReadOnlySpan<float> s, float from, float to)
    {
        int a = (int)(from * 8000), b = (int)(to * 8000), crossings = 0;
        for (var i = a + 1; i < b; i++)
        {
            // Zero counts as positive, so a run of negative, zero, positive is one crossing, not
            // two.
            if ((s[i - 1] < 0f) != (s[i] < 0f)) crossings++;
        }
        // A cycle crosses zero twice: 141 crossings in 0.08 s give about 881 Hz.
        return crossings / 2f / (to - from);
    }
}
