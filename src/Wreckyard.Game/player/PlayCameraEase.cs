namespace Wreckyard.Game;

/// <summary>
/// Eases the play camera's lens a little wider while the vehicle drives fast or carries a full load, so the player
/// sees further ahead when it matters (the way to the grinder), and back when the vehicle slows down to work.
/// </summary>
public sealed class PlayCameraEase : Component
{
    /// <summary>The lens at rest, and the extra degrees at full speed and with a full bed (scene data).</summary>
    public float baseFieldOfView = 50f;
    public float speedExtraDegrees = 4f;
    public float loadExtraDegrees = 3f;
    /// <summary>Speed, units per second, at which the whole speed share applies.</summary>
    public float fullSpeed = 6f;

    private CameraControl.CameraDetails? details;

    protected override void LateUpdate()
    {
        // Only in play: the title and the close-up keep their own lenses.
        if (GameManager.Instance is not { CurrentGameState: GameState.InGame }) return;
        var control = CameraControl.Instance;
        if (control is null) return;
        details ??= control.GetCamera(CameraControl.InGameTag);
        var player = PlayerController.Instance;
        if (details is null || player is null) return;
        details.SetTargetFOV(TargetFor(player));
    }

    internal float TargetFor(PlayerController player)
    {
        var speed = player.PlayerVehicleMovementController?.ActualWorldMovementSpeed ?? 0f;
        var load = 0f;
        if (player.PlayerResourceController is { } resources)
        {
            resources.GetLoad(out var pieces, out var capacity);
            load = capacity > 0 ? Math.Clamp((float)pieces / capacity, 0f, 1f) : 0f;
        }
        var fast = fullSpeed > 0f ? Math.Clamp(speed / fullSpeed, 0f, 1f) : 0f;
        return baseFieldOfView + speedExtraDegrees * fast + loadExtraDegrees * load;
    }
}
