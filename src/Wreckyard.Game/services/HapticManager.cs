using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Plays short vibrations by kind through the haptics library, using a designer's custom pattern where one is
/// given and the library's preset otherwise, and gives every button and toggle of the interface a selection tick.
/// Obeys the vibration setting.
/// </summary>
public sealed class HapticManager : Component
{
    private sealed class ProcessState
    {
        public bool isActive = true;
        public Dictionary<HapticPresetType, HapticPattern> hapticDict = new();
    }

    private static readonly Action SelectionTap = static () => PlayHaptic(HapticPresetType.Selection);
    private static readonly Action<bool> SelectionToggle = static _ => PlayHaptic(HapticPresetType.Selection);
    private bool registered;

    /// <summary>Custom patterns by kind (designer data); each kind at most once.</summary>
    public HapticType[] allHaptics { get; set; } = Array.Empty<HapticType>();

    private static ProcessState S => ProcessWide<ProcessState>.State;

    /// <summary>Process-wide switch, set from the vibration setting.</summary>
    public static bool isActive
    {
        get => S.isActive;
        internal set => S.isActive = value;
    }

    /// <summary>The custom patterns of the last manager made.</summary>
    internal static IReadOnlyDictionary<HapticPresetType, HapticPattern> hapticDict => S.hapticDict;

    public static HapticManager? Instance => Singleton<HapticManager>.Instance;

    protected override void Awake()
    {
        if (!Singleton<HapticManager>.Register(this)) return;
        registered = true;
        var dict = new Dictionary<HapticPresetType, HapticPattern>();
        S.hapticDict = dict;
        var library = HapticsLibrary.Current;
        foreach (var entry in allHaptics)
        {
            if (entry?.clip is null) continue;
            library.Preload(entry.clip);
            if (!dict.TryAdd(entry.type, entry.clip))
                Log.Error($"HapticManager on '{Name}' lists {entry.type} twice; the pattern '{entry.clip.Name}' is ignored.");
        }
    }

    // Interface elements made after this get no haptic.
    protected override void Start()
    {
        var canvases = UICanvasManager.Instance;
        if (!canvases.Exists()) return;
        foreach (var button in canvases!.GameObject.GetComponentsInChildren<Button>(includeInactive: true)) button.OnClick += SelectionTap;
        foreach (var toggle in canvases.GameObject.GetComponentsInChildren<Toggle>(includeInactive: true)) toggle.ValueChanged += SelectionToggle;
    }

    protected override void OnDestroy()
    {
        if (registered) Singleton<HapticManager>.Unregister(this);
    }

    /// <summary>Plays a vibration of <paramref name="kind"/>; nothing while vibration is off. No rate limit.</summary>
    public static void PlayHaptic(HapticPresetType kind)
    {
        if (!isActive || !WorldGameSettingsHandler.IsHapticEnabled) return;
        var library = HapticsLibrary.Current;
        if (!S.hapticDict.TryGetValue(kind, out var pattern))
        {
            library.PlayPreset(kind);
            return;
        }
        library.FallbackPreset = kind;
        library.Load(pattern);
        library.Looping = false;
        library.Play();
    }

    /// <summary>A structure cube was hit: a firmer impact when the cube is above the player's power.</summary>
    public static void PlayCubeHit(bool isHigherLevel) =>
        PlayHaptic(isHigherLevel ? HapticPresetType.MediumImpact : HapticPresetType.LightImpact);

    /// <summary>Nothing in the game calls it: the settings write the switch directly.</summary>
    public static void SetHapticActiveStatus(bool status) => isActive = status;
}
