namespace Wreckyard.Game;

/// <summary>
/// Plays the background music on its own source and short effects through a ring of ten shared sources, by tag
/// (queued, at most one every <see cref="RateLimitSeconds"/>) or by clip (dropped when too soon). Obeys the sound
/// and music settings. Lives for the whole process and keeps the music going across level reloads.
/// </summary>
public sealed class AudioManager : Component
{
    public const int EffectSourceCount = 10;
    public const float RateLimitSeconds = 0.1f;
    public const string SourceHolderName = "Audio Source Manager";
    public const float DebrisPitchMin = 0.8f;
    public const float DebrisPitchMax = 1.2f;

    private readonly Queue<AudioSource> audioSources = new(EffectSourceCount);
    private readonly Queue<string> audioQueue = new();
    private readonly Action<bool> musicSwitch;
    private float lastAudioTime = -1f;
    private AudioSource? musicSource;
    private bool hasGameStarted;
    private bool registered;
    private bool subscribed;

    public AudioManager() => musicSwitch = SetMusicStatus;

    /// <summary>Whether this manager plays music at all.</summary>
    public bool playMusic { get; set; } = true;
    /// <summary>Effects by tag; the first entry with a tag wins.</summary>
    public AudioClipDetails[] allClips { get; set; } = Array.Empty<AudioClipDetails>();
    public AudioClip? currentMusicClip { get; set; }
    public AudioClip? fallingDebrisClip { get; set; }
    public AudioClip? landingDebrisClip { get; set; }
    public float musicVolumeDefault { get; set; } = 0.25f;

    public AudioSource? MusicSource => musicSource;
    /// <summary>Tags waiting to play, in order.</summary>
    public IReadOnlyCollection<string> QueuedTags => audioQueue;
    public float LastAudioTime => lastAudioTime;

    public static AudioManager? Instance => Singleton<AudioManager>.Instance;

    protected override void Awake()
    {
        if (!Singleton<AudioManager>.Register(this)) return;
        registered = true;
        musicSource = GameObject.AddComponent<AudioSource>();
        musicSource.Group = AudioGroup.Music;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (!registered) return;
        var holder = new GameObject(SourceHolderName, Transform);
        for (var i = 0; i < EffectSourceCount; i++) audioSources.Enqueue(holder.AddComponent<AudioSource>());
        if (!playMusic) return;
        hasGameStarted = true;
        if (currentMusicClip is not null) PlayMusic(currentMusicClip, true);
        WorldGameSettingsHandler.OnMusicEnabledStatusChanged += musicSwitch;
        subscribed = true;
        SetMusicStatus(WorldGameSettingsHandler.IsMusicEnabled);
    }

    protected override void OnDestroy()
    {
        if (subscribed) WorldGameSettingsHandler.OnMusicEnabledStatusChanged -= musicSwitch;
        subscribed = false;
        if (registered) Singleton<AudioManager>.Unregister(this);
    }

    // Music keeps playing while switched off, only silent, so it comes back where it is.
    private void SetMusicStatus(bool status)
    {
        if (musicSource.Exists()) musicSource!.Volume = status ? musicVolumeDefault : 0f;
    }

    public void PlayMusic(AudioClip clip, bool overrideSameClipEnforcement)
    {
        if (ReferenceEquals(clip, currentMusicClip) && !overrideSameClipEnforcement) return;
        currentMusicClip = clip;
        if (!hasGameStarted || !musicSource.Exists()) return;
        musicSource!.Clip = clip;
        musicSource.Loop = true;
        musicSource.Play();
    }

    protected override void Update()
    {
        if (audioQueue.Count > 0 && RateAllows()) PlaySoundNow(audioQueue.Dequeue());
    }

    private bool RateAllows() => Time.UnscaledTime - lastAudioTime > RateLimitSeconds;

    // The ten sources are used in turn; an eleventh overlapping effect cuts the oldest.
    private AudioSource? NextSource()
    {
        if (audioSources.Count == 0) return null;
        var source = audioSources.Dequeue();
        audioSources.Enqueue(source);
        return source;
    }

    /// <summary>A rate-limited effect by tag: waits in the queue (once per tag) when it cannot play yet.</summary>
    public void AddSoundToQueue(string tag)
    {
        if (!WorldGameSettingsHandler.IsSFXEnabled) return;
        if (!audioQueue.Contains(tag)) audioQueue.Enqueue(tag);
        if (audioQueue.Count > 0 && RateAllows()) PlaySoundNow(audioQueue.Dequeue());
    }

    /// <summary>An effect by tag without the rate limit. An unknown tag plays nothing.</summary>
    public void PlaySoundNow(string tag)
    {
        if (!WorldGameSettingsHandler.IsSFXEnabled) return;
        AudioClip? clip = null;
        foreach (var details in allClips)
        {
            if (details is not null && string.Equals(details.tag, tag, StringComparison.Ordinal))
            {
                clip = details.clip;
                break;
            }
        }
        if (clip is null) return;
        PlayOn(clip, 1f);
    }

    /// <summary>A rate-limited effect by clip; dropped (not queued) when too soon.</summary>
    public void PlaySoundNow(AudioClip clip) => PlaySoundNow(clip, 1f);

    public void PlaySoundNow(AudioClip clip, float pitch)
    {
        if (!WorldGameSettingsHandler.IsSFXEnabled || !RateAllows() || clip is null) return;
        PlayOn(clip, pitch);
    }

    private void PlayOn(AudioClip clip, float pitch)
    {
        var source = NextSource();
        if (source is null) return;
        source.Pitch = pitch;
        source.PlayOneShot(clip);
        lastAudioTime = Time.UnscaledTime;
    }

    /// <summary>When a piece breaks free.</summary>
    public void PlayFallingClip()
    {
        if (fallingDebrisClip is not null) PlaySoundNow(fallingDebrisClip, DebrisPitch());
    }

    /// <summary>Nothing in the game calls it.</summary>
    public void PlayLandingClip()
    {
        if (landingDebrisClip is not null) PlaySoundNow(landingDebrisClip, DebrisPitch());
    }

    private static float DebrisPitch() => Rng.Range(DebrisPitchMin, DebrisPitchMax);
}
