using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Fades a play-time canvas out while a close-up is open (the upgrade panel or a purchase card), since in a portrait
/// close-up it lies across the framed vehicle and nothing on it is needed there. Faded rather than switched off, so
/// what runs on it (offers, countdowns, task progress) keeps running behind; it takes no taps or focus meanwhile.
/// </summary>
public sealed class StepAsideInCloseUps : Component
{
    public CanvasGroup? group;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (group is null) return;
        var show = !CloseUpView.IsOpen();
        if ((group.Alpha > 0f) == show) return;
        group.Alpha = show ? 1f : 0f;
        group.BlocksRaycasts = show;
        group.Interactable = show;
    }
}
