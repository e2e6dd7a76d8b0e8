using Raylib_cs;
using Wreckyard.Engine;

namespace Wreckyard.Desktop.Audio;

/// <summary>Turns an engine clip into a raylib sound: a wave over the clip's float samples, converted by raylib.</summary>
internal static class RaylibClipLoader
{
    public static unsafe Sound Load(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // frames per channel, despite the name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The sound gets its own copy in the device's format; the wave only borrows the clip's samples.
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
