/*
 * Builds sine clips in memory, so audio tests know a clip's exact length: 0.25 s at the default
 * 8000 Hz is 2000 mono samples.
 */
using Wreckyard.Engine;

namespace Wreckyard.Engine.Tests.Audio;

internal static class AudioTestClips
{
    /// <summary>A mono sine tone.</summary>
    public static AudioClip Tone(string name, float seconds, float frequency = 440f, int sampleRate = 8000, float amplitude = 0.5f)
    {
        var n = (int)MathF.Round(seconds * sampleRate);
        var samples = new float[n];
        for (var i = 0; i < n; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        return AudioClip.FromSamples(name, samples, sampleRate, 1);
    }
}
