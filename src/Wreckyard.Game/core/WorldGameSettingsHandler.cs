namespace Wreckyard.Game;

/// <summary>
/// The player's four switches (sound effects, music, the movement option, vibration): kept for the whole process,
/// stored as 1 or 0 (absent means on), applied to the overall volume and the haptics switch.
/// </summary>
public static class WorldGameSettingsHandler
{
    public const string VolumeEnabledKey = StoreKeys.VolumeEnabled;
    public const string MusicEnabledKey = StoreKeys.MusicEnabled;
    public const string MovementEnabledKey = StoreKeys.MovementEnabled;
    public const string HapticEnabledKey = StoreKeys.HapticEnabled;

    private sealed class ProcessState
    {
        public bool IsSFXEnabled = true;
        public bool IsMusicEnabled = true;
        public bool IsMovementEnabled = true;
        public bool IsHapticEnabled = true;
        public float OverallVolume = 1f;
        public Action<bool>? OnSFXEnabledStatusChanged;
        public Action<bool>? OnMusicEnabledStatusChanged;
        public Action<bool>? OnMovementEnabledStatusChanged;
    }

    private static ProcessState S => ProcessWide<ProcessState>.State;

    public static bool IsSFXEnabled => S.IsSFXEnabled;
    public static bool IsMusicEnabled => S.IsMusicEnabled;
    public static bool IsMovementEnabled => S.IsMovementEnabled;
    public static bool IsHapticEnabled => S.IsHapticEnabled;

    /// <summary>The listener's volume the settings ask for: 1 while music or sound effects are on, else 0.</summary>
    public static float OverallVolume => S.OverallVolume;

    public static event Action<bool>? OnSFXEnabledStatusChanged
    {
        add => S.OnSFXEnabledStatusChanged += value;
        remove => S.OnSFXEnabledStatusChanged -= value;
    }

    public static event Action<bool>? OnMusicEnabledStatusChanged
    {
        add => S.OnMusicEnabledStatusChanged += value;
        remove => S.OnMusicEnabledStatusChanged -= value;
    }

    public static event Action<bool>? OnMovementEnabledStatusChanged
    {
        add => S.OnMovementEnabledStatusChanged += value;
        remove => S.OnMovementEnabledStatusChanged -= value;
    }

    /// <summary>Reads all four switches from the store and applies the volume and the haptics switch.</summary>
    public static void Initialize()
    {
        var s = S;
        s.IsSFXEnabled = Store.GetInt(VolumeEnabledKey, 1) == 1;
        s.IsMusicEnabled = Store.GetInt(MusicEnabledKey, 1) == 1;
        s.IsMovementEnabled = Store.GetInt(MovementEnabledKey, 1) == 1;
        s.OverallVolume = s.IsMusicEnabled || s.IsSFXEnabled ? 1f : 0f;
        ApplyListenerVolume(s.OverallVolume);
        var haptic = Store.GetInt(HapticEnabledKey, 1) == 1;
        ApplyHapticSwitch(haptic);
        s.IsHapticEnabled = haptic;
    }

    // Subscribers get the new value as the argument: the properties still hold the old one while the event runs.
    public static void SetVolumeActivationStatus(bool status) => Set(VolumeEnabledKey, status, S.OnSFXEnabledStatusChanged);

    public static void SetMusicActivationStatus(bool status) => Set(MusicEnabledKey, status, S.OnMusicEnabledStatusChanged);

    public static void SetMovementActivationStatus(bool status) => Set(MovementEnabledKey, status, S.OnMovementEnabledStatusChanged);

    public static void SetHapticActivationStatus(bool status) => Set(HapticEnabledKey, status, null);

    private static void Set(string key, bool status, Action<bool>? changed)
    {
        Store.SetInt(key, status ? 1 : 0);
        changed?.Invoke(status);
        Initialize();
    }

    /// <summary>Sets the audio listener's overall volume.</summary>
    private static void ApplyListenerVolume(float volume) => AudioListener.Volume = volume;

    /// <summary>Sets the haptics manager's process-wide switch.</summary>
    private static void ApplyHapticSwitch(bool active) => HapticManager.isActive = active;
}
