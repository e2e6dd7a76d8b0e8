namespace Wreckyard.Game;

/// <summary>
/// A sound the game starts by name of its owner (the upgrade jingle). Stands in for the audio layer's source
/// wrapper until that is in; the wrapper implements it.
/// </summary>
public interface IPlayableSound
{
    void Play();
}
