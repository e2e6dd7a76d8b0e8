/*
 * Hands the overall volume, 1 or 0 from Initialize, to the audio listener.
 */
namespace Wreckyard.Game;

public static partial class WorldGameSettingsHandler
{
    static partial void ApplyListenerVolume(float volume) => AudioListener.Volume = volume;
}
