namespace Wreckyard.Game;

/// <summary>Connects the head-up display to the parts that report into it (a cleared building).</summary>
public static class HudLinks
{
    public static void Connect()
    {
        DestructionLinks.TriggerBuildingCleared = static () =>
            UICanvasManager.Instance?.ActivateCanvas<LargeNotificationCanvas>()?.TriggerBuildingCleared();
    }
}
