namespace Wreckyard.Game;

/// <summary>
/// Sits beside an audio source placed in the scene (engine noise, pickups, the upgrade jingle) and adds the
/// settings switch, a global anti-stutter rule (no two plays within <see cref="MinimumInterval"/> of game time,
/// across all wrappers) and random or rising pitch.
/// </summary>
public sealed class AudioSourceWrapper : Component, IPlayableSound
{
    public const float MinimumInterval = 0.05f;

    private sealed class Shared
    {
        public float lastTimePlayed = -1f;
    }

    private readonly Action<bool> settingSwitch;
    private AudioSource? audioSource;
    private float basePitch = 1f;
    private bool subscribedToMusic;
    private bool subscribed;

    public AudioSourceWrapper() => settingSwitch = SetSourceStatus;

    /// <summary>Exempt from the global rule.</summary>
    public bool forceAlwaysPlay { get; set; }
    /// <summary>Follows the music setting instead of the sound-effects one.</summary>
    public bool isMusic { get; set; }
    public bool playOnEnabled { get; set; }
    public bool randomizePitch { get; set; }
    /// <summary>Range of the random pitch (minimum, maximum).</summary>
    public Vector2 pitchRange { get; set; } = new(0.9f, 1.1f);
    public bool incrementPitch { get; set; }
    public float pitchIncrementAmount { get; set; } = 0.1f;
    /// <summary>Pitch per second of game time by which a risen pitch falls back to its base.</summary>
    public float pitchIncrementBurnDown { get; set; } = 0.5f;
    public float maxPitch { get; set; } = 2f;

    public float BasePitch => basePitch;

    /// <summary>Last time any wrapper played (scaled seconds); process-wide.</summary>
    internal static float lastTimePlayed
    {
        get => ProcessWide<Shared>.State.lastTimePlayed;
        set => ProcessWide<Shared>.State.lastTimePlayed = value;
    }

    /// <summary>The wrapped source, found on this object on first use.</summary>
    public AudioSource? AudioSource => audioSource.Exists() ? audioSource : audioSource = GetComponent<AudioSource>();

    protected override void Awake()
    {
        var source = AudioSource;
        if (source is null)
        {
            Log.Warning($"AudioSourceWrapper on '{Name}' has no audio source beside it.");
            return;
        }
        // Silent until the settings say otherwise.
        source.Enabled = false;
        basePitch = source.Pitch;
    }

    protected override void OnEnable() => EnableStep();

    // Once more before the first frame, after the settings have certainly been read.
    protected override void Start() => EnableStep();

    private void EnableStep()
    {
        // Subscribing twice would leave one entry behind on disable, so the step re-subscribes.
        Unsubscribe();
        subscribedToMusic = isMusic;
        if (AudioSource is { } own) own.Group = isMusic ? AudioGroup.Music : AudioGroup.Effects;
        if (isMusic) WorldGameSettingsHandler.OnMusicEnabledStatusChanged += settingSwitch;
        else WorldGameSettingsHandler.OnSFXEnabledStatusChanged += settingSwitch;
        subscribed = true;
        SetSourceStatus(isMusic ? WorldGameSettingsHandler.IsMusicEnabled : WorldGameSettingsHandler.IsSFXEnabled);
        var source = AudioSource;
        if (source is null) return;
        source.Pitch = basePitch;
        if (playOnEnabled && source.Enabled) source.Play();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!subscribed) return;
        if (subscribedToMusic) WorldGameSettingsHandler.OnMusicEnabledStatusChanged -= settingSwitch;
        else WorldGameSettingsHandler.OnSFXEnabledStatusChanged -= settingSwitch;
        subscribed = false;
    }

    // A disabled source cannot play.
    private void SetSourceStatus(bool status)
    {
        var source = AudioSource;
        if (source is not null) source.Enabled = status;
    }

    protected override void Update()
    {
        if (!incrementPitch) return;
        var source = AudioSource;
        if (source is null) return;
        source.Pitch = MathUtil.MoveTowards(source.Pitch, basePitch, pitchIncrementBurnDown * Time.DeltaTime);
    }

    public void Play() => Play(allowRandomPitch: true);

    /// <summary>Plays at <paramref name="pitch"/> (no random pitch for this play), under the usual rules.</summary>
    public void PlayWithPitch(float pitch)
    {
        var source = AudioSource;
        if (source is not null) source.Pitch = pitch;
        Play(allowRandomPitch: false);
    }

    /// <summary>Plays <paramref name="clip"/> once over the source at <paramref name="pitch"/>, outside the rules of <see cref="Play()"/>.</summary>
    public void PlayWithPitchOneShot(AudioClip clip, float pitch)
    {
        var source = AudioSource;
        if (source is null) return;
        source.Pitch = pitch;
        source.PlayOneShot(clip);
    }

    private void Play(bool allowRandomPitch)
    {
        var now = Time.TimeSinceStart;
        if (!forceAlwaysPlay && now - lastTimePlayed < MinimumInterval) return;
        lastTimePlayed = now;
        var source = AudioSource;
        if (source is null) return;
        if (allowRandomPitch && randomizePitch && !incrementPitch) source.Pitch = Rng.Range(pitchRange.X, pitchRange.Y);
        if (source.Enabled) source.Play();
        if (incrementPitch && !randomizePitch) source.Pitch = MathF.Min(source.Pitch + pitchIncrementAmount, maxPitch);
    }
}
