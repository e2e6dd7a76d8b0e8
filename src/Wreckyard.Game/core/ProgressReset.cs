namespace Wreckyard.Game;

/// <summary>
/// "Reset progress" of the pause menu: every stored value except the player's settings is deleted, the assets
/// that hold progress for the whole run (currencies, upgrade tracks, the level counter) forget it, the store
/// reaches the disk and the game reloads from the first day. Parts that keep more run-long progress subscribe to
/// <see cref="Resetting"/> and drop it there.
/// </summary>
public static class ProgressReset
{
    /// <summary>Raised after the store was cleared and before the reload.</summary>
    public static event Action? Resetting
    {
        add => ProcessWide<Handlers>.State.Resetting += value;
        remove => ProcessWide<Handlers>.State.Resetting -= value;
    }

    private sealed class Handlers
    {
        public Action? Resetting;
    }

    public static void ResetAll()
    {
        var kept = new List<Action>();
        foreach (var key in PlayerOptions.SettingKeys)
        {
            if (!Store.HasKey(key)) continue;
            kept.Add(Capture(key));
        }
        Store.DeleteAll();
        foreach (var restore in kept) restore();

        GameManager.LevelOnCurrent = 0;
        foreach (var track in GameUpgrades.Current.All) track.ClearLevel();
        GameCurrencies.Current.Cash.Reload();
        GameCurrencies.Current.Wrenches.Reload();
        ProcessWide<Handlers>.State.Resetting?.Invoke();
        Log.Info("Progress reset: the store holds only the settings now.");
        try
        {
            Store.Save();
        }
        catch (IOException ex)
        {
            Log.Error($"Saving after the progress reset failed: {ex.Message}");
        }
        if (GameManager.Instance is { } gm && gm.Exists()) gm.ReloadGame();
    }

    // The store keeps ints, floats and strings; a setting is put back as the kind it was.
    private static Action Capture(string key)
    {
        var i = Store.GetInt(key, int.MinValue);
        if (i != int.MinValue) return () => Store.SetInt(key, i);
        var f = Store.GetFloat(key, float.NaN);
        if (!float.IsNaN(f)) return () => Store.SetFloat(key, f);
        var s = Store.GetString(key, string.Empty);
        return () => Store.SetString(key, s);
    }
}
