using System.Numerics;
using Wreckyard.Engine;

namespace Wreckyard.Game.Tests.Player;

/// <summary>
/// A fresh world with solid ground and the real vehicle, stepped one physics step per frame (0.02 s) so each frame
/// runs exactly one fixed step. Optionally with a game manager (for input, which only runs in play).
/// </summary>
internal sealed class VehicleWorld : IDisposable
{
    public const float Frame = 0.02f;

    public VehicleWorld(bool withGameManager = false, bool withCameras = false, Vector3? start = null)
    {
        World = new GameWorld(frame: Frame);
        World.AddGround();
        if (withGameManager) Manager = GameWorld.AddGameManager();
        Vehicle = VehicleTemplate.Build(start ?? Vector3.Zero);
        if (withCameras) Cameras = GameCameras.Build(start ?? Vector3.Zero, new Vector3(0f, 0f, 30f));
        Host.Step();
    }

    public GameWorld World { get; }
    public Runtime Runtime => World.Runtime;
    public HeadlessHost Host => World.Host;
    public ScriptedInputSource Input => World.Input;
    public LogCapture Logs => World.Logs;
    public GameManager? Manager { get; }
    public CameraControl? Cameras { get; }
    public GameObject Vehicle { get; }

    public PlayerController Hub => Vehicle.GetComponent<PlayerController>()!;
    public PlayerVehicleMovementController Movement => Hub.PlayerVehicleMovementController!;
    public PlayerAnimationController Animation => Hub.PlayerAnimationController!;
    public PlayerInputController InputController => Hub.PlayerInputController!;
    public VechicleGraphicsController Graphics => Hub.VechicleGraphicsController!;
    public Animator Animator => Graphics.Animator!;

    /// <summary>Steps for a number of seconds of frames.</summary>
    public void Run(float seconds) => World.Run(seconds);

    /// <summary>Holds a throttle straight ahead for some seconds (as a held drag would, every frame).</summary>
    public void Drive(Vector3 heading, float throttle, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            Movement.ChangeHeading(heading, throttle);
            Host.Step();
        }
    }

    public void Dispose() => World.Dispose();
}
