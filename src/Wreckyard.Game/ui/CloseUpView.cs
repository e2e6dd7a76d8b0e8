namespace Wreckyard.Game;

/// <summary>
/// Whether a close-up is open: the upgrade panel or a purchase card, over which the camera frames the vehicle.
/// What lies over the world in play (guidance, the powerup strip) steps aside there, or it covers the framed vehicle.
/// </summary>
public static class CloseUpView
{
    public static bool IsOpen()
    {
        if (UICanvasManager.Instance is not { } canvases) return false;
        return canvases.GetCanvasOfType<UpgradeVehicleCanvas>() is { IsActive: true }
            || canvases.GetCanvasOfType<BuyTrailerCanvas>() is { IsActive: true }
            || canvases.GetCanvasOfType<BuyDropoffCanvas>() is { IsActive: true };
    }
}
