namespace Wreckyard.Game;

/// <summary>
/// The haptics library of the running world: built-in presets and custom patterns, played one at a time on the
/// device (<see cref="Output"/>) over real time, so a vibration finishes while the game is paused. Every play
/// request is counted, by kind, for tests and the debug overlay.
/// </summary>
public sealed class HapticsLibrary : IFrameSystem
{
    private readonly int[] requestsByKind = new int[Enum.GetValues<HapticPresetType>().Length];
    private readonly HashSet<HapticPattern> preloaded = new();
    private HapticPattern? loaded;
    private HapticPattern? playing;
    private float playTime;
    private bool playingLoops;
    private int sentStep = -1;
    private IHapticsOutput output = NullHapticsOutput.Instance;

    /// <summary>The current world's library, made (and ticked each frame) on first use.</summary>
    public static HapticsLibrary Current => Runtime.Current.GetSystem(FramePhase.FrameStart, static () => new HapticsLibrary());

    /// <summary>The device; null restores the silent one.</summary>
    public IHapticsOutput Output
    {
        get => output;
        set
        {
            output.Stop();
            output = value ?? NullHapticsOutput.Instance;
        }
    }

    /// <summary>Kind a device that cannot play custom patterns plays instead.</summary>
    public HapticPresetType FallbackPreset { get; set; } = HapticPresetType.Selection;
    public bool Looping { get; set; }

    /// <summary>Every vibration started (presets and patterns).</summary>
    public int Requests { get; private set; }
    public int PresetPlays { get; private set; }
    public int PatternPlays { get; private set; }
    public HapticPattern? Playing => playing;
    public int PreloadedCount => preloaded.Count;

    /// <summary>Vibrations started for a kind: presets of that kind and patterns played with it as the fallback.</summary>
    public int RequestsOf(HapticPresetType kind) => requestsByKind[(int)kind];

    public void Preload(HapticPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        preloaded.Add(pattern);
    }

    public void PlayPreset(HapticPresetType kind)
    {
        PresetPlays++;
        Start(HapticPattern.Preset(kind), kind, loop: false);
    }

    /// <summary>Makes <paramref name="pattern"/> the one <see cref="Play"/> plays.</summary>
    public void Load(HapticPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        loaded = pattern;
    }

    /// <summary>Plays the loaded pattern (the fallback preset when none is loaded).</summary>
    public void Play()
    {
        if (loaded is null)
        {
            PlayPreset(FallbackPreset);
            return;
        }
        PatternPlays++;
        Start(loaded, FallbackPreset, Looping);
    }

    public void Stop()
    {
        playing = null;
        sentStep = -1;
        output.Stop();
    }

    private void Start(HapticPattern pattern, HapticPresetType kind, bool loop)
    {
        Requests++;
        requestsByKind[(int)kind]++;
        playing = pattern;
        playingLoops = loop;
        playTime = 0f;
        sentStep = -1;
        Send();
    }

    public void Tick(TimeState time)
    {
        if (playing is null) return;
        playTime += time.UnscaledDeltaTime;
        if (playTime >= playing.Duration)
        {
            if (!playingLoops || playing.Duration <= 0f)
            {
                Stop();
                return;
            }
            playTime %= playing.Duration;
            sentStep = -1;
        }
        Send();
    }

    // The device hears only changes of step, with how long the step still lasts.
    private void Send()
    {
        var intensity = playing!.IntensityAt(playTime, out var step, out var left);
        if (step < 0)
        {
            Stop();
            return;
        }
        if (step == sentStep) return;
        sentStep = step;
        if (intensity > 0f) output.Vibrate(intensity, left);
        else output.Stop();
    }
}
