namespace Wreckyard.Engine;

/// <summary>
/// Plays clips on a scene object: one main clip (with loop) plus overlapping one-shots. A disabled source, or
/// one on an inactive object, cannot play, and disabling a source stops it. Play state and time are tracked
/// without a device; a non-looping clip ends by itself once its length, divided by the pitch, has passed.
/// </summary>
public enum AudioGroup { Effects, Music }

public sealed class AudioSource : Component
{
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 3f;
    /// <summary>One-shots beyond this many on one source cut the oldest one.</summary>
    public const int MaxOneShots = 16;

    private static int nextSourceId;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private bool mainPlaying;
    private double mainTime;
    private bool paused;
    private OneShot[]? oneShots;
    private int oneShotCount;
    internal int ActiveIndex = -1;

    private struct OneShot
    {
        public AudioClip Clip;
        public double Time;
    }

    public AudioSource() => SourceId = Interlocked.Increment(ref nextSourceId);

    /// <summary>The voice number this source has in the backend.</summary>
    public int SourceId { get; }

    /// <summary>The main clip. Changing it while the main clip plays stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (mainPlaying) Stop();
            clip = value;
        }
    }

    /// <summary>0..1; applies at once to what is playing, one-shots included.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsNaN(value) ? volume : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            if (HasSound) Out.SetVolume(SourceId, EffectiveVolume);
        }
    }

    /// <summary>Playback rate (1 = normal); higher is faster and higher. Clamped to <see cref="MinPitch"/>..<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var p = float.IsNaN(value) ? pitch : Math.Clamp(value, MinPitch, MaxPitch);
            if (p == pitch) return;
            pitch = p;
            if (HasSound) Out.SetPitch(SourceId, p);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (mainPlaying) Out.SetLoop(SourceId, value);
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            if (HasSound) Out.SetVolume(SourceId, EffectiveVolume);
        }
    }

    /// <summary>Start the main clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 = flat, 1 = placed in the world. Kept for content; every sound plays flat.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Playing something (main clip or a one-shot) and not paused. The listener's pause does not change it.</summary>
    public bool IsPlaying => HasSound && !paused;

    public bool IsPaused => paused && HasSound;

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float Time => (float)mainTime;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShotCount;

    internal bool HasSound => mainPlaying || oneShotCount > 0;
    private float EffectiveVolume => mute ? 0f : volume * AudioSystem.Current.GroupVolume(Group);

    /// <summary>Which of the player's volumes applies: effects (the default) or music.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>Sends the volume again after a group volume changed.</summary>
    internal void RefreshVolume()
    {
        if (HasSound) Out.SetVolume(SourceId, EffectiveVolume);
    }
    private static IAudioOutput Out => AudioSystem.Current.Output;

    /// <summary>Starts the main clip from its beginning (also after a pause).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || IsDestroyed) return;
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{Name}' has no clip to play.");
            return;
        }
        var wasPaused = paused;
        paused = false;
        if (wasPaused && oneShotCount > 0) Out.Resume(SourceId);
        mainPlaying = true;
        mainTime = 0;
        Out.Play(SourceId, clip, EffectiveVolume, pitch, loop);
        AudioSystem.Current.Track(this);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever the source plays, at volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || IsDestroyed) return;
        if (oneShotClip is null)
        {
            Log.Warning($"AudioSource on '{Name}' was asked to play a one-shot without a clip.");
            return;
        }
        oneShots ??= new OneShot[MaxOneShots];
        if (oneShotCount == MaxOneShots) RemoveOneShot(0);
        oneShots[oneShotCount++] = new OneShot { Clip = oneShotClip, Time = 0 };
        if (paused)
        {
            paused = false;
            Out.Resume(SourceId);
        }
        var scale = float.IsNaN(volumeScale) ? 1f : MathF.Max(0f, volumeScale);
        Out.PlayOneShot(SourceId, oneShotClip, EffectiveVolume, scale, pitch);
        AudioSystem.Current.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var had = HasSound;
        mainPlaying = false;
        mainTime = 0;
        oneShotCount = 0;
        paused = false;
        if (!had) return;
        Out.Stop(SourceId);
        AudioSystem.Current.Untrack(this);
    }

    /// <summary>Holds the main clip and one-shots where they are.</summary>
    public void Pause()
    {
        if (paused || !HasSound) return;
        paused = true;
        Out.Pause(SourceId);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (HasSound) Out.Resume(SourceId);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>The headless clock: moves the main clip and one-shots on by real time times pitch.</summary>
    internal void Advance(float dt)
    {
        if (paused) return;
        var step = dt * (double)pitch;
        if (mainPlaying && clip is not null)
        {
            mainTime += step;
            var length = (double)clip.Frames / clip.SampleRate;
            if (mainTime >= length)
            {
                if (loop && length > 0) mainTime %= length;
                else
                {
                    mainPlaying = false;
                    mainTime = 0;
                }
            }
        }
        for (var i = oneShotCount - 1; i >= 0; i--)
        {
            ref var shot = ref oneShots![i];
            shot.Time += step;
            if (shot.Time >= (double)shot.Clip.Frames / shot.Clip.SampleRate) RemoveOneShot(i);
        }
    }

    private void RemoveOneShot(int index)
    {
        for (var i = index; i < oneShotCount - 1; i++) oneShots![i] = oneShots[i + 1];
        oneShotCount--;
        oneShots![oneShotCount] = default;
    }
}
