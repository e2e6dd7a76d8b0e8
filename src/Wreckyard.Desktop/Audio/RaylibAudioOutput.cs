/*
 * Plays the engine's audio sources through raylib. Play and PlayOneShot look up or create the
 * source's voice record, then Start takes an idle alias of the clip or loads a new one. Release
 * stops a voice and returns its alias to the clip's free stack, so aliases are reused and unloaded
 * only in Dispose. Update has to run regularly, since it alone notices sounds that ended. A voice
 * is audible only while neither the global pause nor its source's own pause is set.
 */
using Raylib_cs;
using Wreckyard.Engine;

namespace Wreckyard.Desktop.Audio;

/// <summary>
/// The engine's audio backend on raylib. Each clip becomes one sound whose sample data is shared by aliases;
/// every playing voice (a source's main clip or one of its one-shots) is an alias of its own, so the same clip
/// can play many times at once. Raylib sounds do not loop, so looping main clips are restarted when they end.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// Keyed by clip id and filled on first play; entries stay loaded until Dispose.
    /// </summary>
    private readonly Dictionary<int, ClipSounds> clips = new();
    private readonly Dictionary<int, SourceVoices> sources = new();
    // Sources come and go with every level; their voice lists are kept for reuse instead of piling up.
    private readonly Stack<SourceVoices> spareSources = new();
    /// <summary>
    /// The global pause, kept apart from SourceVoices.Paused so that lifting one does not lift the
    /// other.
    /// </summary>
    private bool paused;
    private bool disposed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the sound device; without one, logs a line and returns a backend that does nothing.</summary>
    public static IAudioOutput TryCreate()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
            Log.Warning("No audio device is available: the game runs silent.");
        }
        catch (DllNotFoundException ex)
        {
            Log.Warning($"The audio library could not be loaded ({ex.Message}): the game runs silent.");
        }
        return NullAudioOutput.Instance;
    }

    /// <summary>Voices currently held (playing or paused), for diagnostics.</summary>
    public int VoiceCount
    {
        // Voices that have ended still count until the next Update releases them. A source with a
        // main clip and three one-shots adds 4.
        get
        {
            var n = 0;
            foreach (var s in sources.Values) n += (s.Main.HasValue ? 1 : 0) + s.Shots.Count;
            return n;
        }
    }

    public void Play(int sourceId, AudioClip clip, float volume, float pitch, bool loop)
    {
        var s = Source(sourceId);
        // Releasing before Start lets a replay of the same clip pick up the alias just freed
        // instead of loading another.
        if (s.Main is { } old) Release(old);
        s.Volume = volume;
        s.Pitch = pitch;
        s.Paused = false;
        s.Loop = loop;
        var voice = Start(clip, volume, pitch, 1f);
        s.Main = voice;
    }

    public void Stop(int sourceId)
    {
        if (!sources.Remove(sourceId, out var s)) return;
        Stop(s);
        // The record goes back for reuse under some other id, so its flags must not leak. Volume
        // and pitch may stay, as both callers of Source overwrite them.
        s.Paused = false;
        s.Loop = false;
        spareSources.Push(s);
    }

    public void Pause(int sourceId)
    {
        if (!sources.TryGetValue(sourceId, out var s) || s.Paused) return;
        s.Paused = true;
        ForEachVoice(s, static v => Raylib.PauseSound(v.Sound));
    }

    public void Resume(int sourceId)
    {
        if (!sources.TryGetValue(sourceId, out var s) || !s.Paused) return;
        s.Paused = false;
        // Under the global pause only the flag changes; SetPaused(false) then resumes these voices
        // with the rest.
        if (!paused) ForEachVoice(s, static v => Raylib.ResumeSound(v.Sound));
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (!sources.TryGetValue(sourceId, out var s)) return;
        s.Volume = volume;
        if (s.Main is { } main) Raylib.SetSoundVolume(main.Sound, volume);
        // Scale keeps a one-shot's own loudness relative to its source: started at volume 0.5 with
        // scale 0.8 it plays at 0.4, and raising the source to 1 gives 0.8.
        foreach (var shot in s.Shots) Raylib.SetSoundVolume(shot.Sound, volume * shot.Scale);
    }

    public void SetPitch(int sourceId, float pitch)
    {
        if (!sources.TryGetValue(sourceId, out var s)) return;
        s.Pitch = pitch;
        if (s.Main is { } main) Raylib.SetSoundPitch(main.Sound, pitch);
        foreach (var shot in s.Shots) Raylib.SetSoundPitch(shot.Sound, pitch);
    }

    public void SetLoop(int sourceId, bool loop)
    {
        // Only the flag changes. Update reads it when the main clip ends, so switching looping off
        // lets the current pass finish.
        if (sources.TryGetValue(sourceId, out var s)) s.Loop = loop;
    }

    public void PlayOneShot(int sourceId, AudioClip clip, float volume, float volumeScale, float pitch)
    {
        var s = Source(sourceId);
        s.Volume = volume;
        s.Pitch = pitch;
        s.Paused = false;
        if (s.Shots.Count >= AudioSource.MaxOneShots)
        {
            // Shots are appended in start order, so index 0 is the oldest; at the limit it is cut
            // off to make room.
            Release(s.Shots[0]);
            s.Shots.RemoveAt(0);
        }
        s.Shots.Add(Start(clip, volume * volumeScale, pitch, volumeScale));
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        foreach (var s in sources.Values)
        {
            // A source paused on its own stays silent when the global pause ends.
            if (s.Paused) continue;
            if (value) ForEachVoice(s, static v => Raylib.PauseSound(v.Sound));
            else ForEachVoice(s, static v => Raylib.ResumeSound(v.Sound));
        }
    }

    /// <summary>Frees the voices that ended and restarts looping main clips.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (paused) return;
        foreach (var s in sources.Values)
        {
            // raylib reports a paused sound as not playing, so without this check and the one
            // above, paused voices would be taken for finished and released or restarted.
            if (s.Paused) continue;
            if (s.Main is { } main && !Raylib.IsSoundPlaying(main.Sound))
            {
                if (s.Loop) Raylib.PlaySound(main.Sound);
                else
                {
                    Release(main);
                    s.Main = null;
                }
            }
            // Runs backwards because RemoveAt shifts only the later entries, which have already
            // been checked.
            for (var i = s.Shots.Count - 1; i >= 0; i--)
            {
                if (Raylib.IsSoundPlaying(s.Shots[i].Sound)) continue;
                Release(s.Shots[i]);
                s.Shots.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Order matters: stopping the sources puts the voices' aliases on the free stacks, where
        // the loop below finds them. Aliases go before the base sound whose samples they share,
        // and the device closes last.
        foreach (var s in sources.Values) Stop(s);
        sources.Clear();
        foreach (var c in clips.Values)
        {
            while (c.Free.TryPop(out var alias)) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(c.Base);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Stop(SourceVoices s)
    {
        if (s.Main is { } main) Release(main);
        s.Main = null;
        foreach (var shot in s.Shots) Release(shot);
        s.Shots.Clear();
    }

    private SourceVoices Source(int id)
    {
        if (!sources.TryGetValue(id, out var s))
        {
            s = spareSources.TryPop(out var spare) ? spare : new SourceVoices();
            sources[id] = s;
        }
        return s;
    }

    private Voice Start(AudioClip clip, float volume, float pitch, float scale)
    {
        var c = Clip(clip);
        var sound = c.Free.TryPop(out var alias) ? alias : Raylib.LoadSoundAlias(c.Base);
        // A reused alias still carries its previous voice's volume and pitch, so both are set
        // before it plays.
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        // A voice begun during the global pause is started and held at once, so SetPaused(false)
        // can resume it like the others.
        if (paused) Raylib.PauseSound(sound);
        return new Voice(clip.Id, sound, scale);
    }

    private void Release(Voice v)
    {
        Raylib.StopSound(v.Sound);
        // Call once per voice: a second push would hand the same alias to two voices. The clip's
        // entry must still exist, which is why Dispose clears clips only after stopping the
        // sources.
        clips[v.ClipId].Free.Push(v.Sound);
    }

    private ClipSounds Clip(AudioClip clip)
    {
        // Only the id is compared, so a later clip with the same id plays the samples loaded
        // first.
        if (clips.TryGetValue(clip.Id, out var c)) return c;
        c = new ClipSounds(RaylibClipLoader.Load(clip));
        clips[clip.Id] = c;
        return c;
    }

    private static void ForEachVoice(SourceVoices s, Action<Voice> action)
    {
        if (s.Main is { } main) action(main);
        foreach (var shot in s.Shots) action(shot);
    }

    private readonly record struct Voice(int ClipId, Sound Sound, float Scale);

    private sealed class ClipSounds(Sound baseSound)
    {
        public Sound Base { get; } = baseSound;
        public Stack<Sound> Free { get; } = new();
    }

    private sealed class SourceVoices
    {
        public Voice? Main;
        public readonly List<Voice> Shots = new(2);
        public float Volume = 1f;
        public float Pitch = 1f;
        public bool Loop;
        public bool Paused;
    }
}
