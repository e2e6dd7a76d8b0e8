namespace Wreckyard.Game;

/// <summary>The settings button: opens and closes the panel, and holds the game's pause while it is open.</summary>
public sealed class SettingsToggle : Component
{
    public const string ActiveBool = "Active";

    /// <summary>Animation of the panel (scene data).</summary>
    internal Animator? anim;
    private bool isEnabled;

    /// <summary>The panel is open.</summary>
    public bool IsEnabled => isEnabled;

    public void ToggleSettings()
    {
        isEnabled = !isEnabled;
        // The title's sound button may have switched sound and music since: show them as they are now.
        if (isEnabled) UICanvasManager.Instance?.ConstantCanvas?.RefreshAll();
        anim?.SetBool(ActiveBool, isEnabled);
        var gm = GameManager.Instance;
        if (gm is null) return;
        if (isEnabled) gm.AddPause(this);
        else gm.RemovePause(this);
    }
}
