namespace Wreckyard.Game;

public sealed partial class PlayerInputController
{
    /// <summary>Stick tilt below which the stick counts as centred.</summary>
    public const float StickDeadZone = 0.15f;

    private bool drivingByKeys;

    /// <summary>
    /// Desktop driving: arrows or WASD (full throttle) and the gamepad's left stick (its tilt as throttle) go
    /// through the same heading and throttle calls as a drag, with the same fixed mapping (up is +Z, right +X).
    /// </summary>
    private void DriveByKeysAndStick(InputState input)
    {
        var x = 0f;
        var z = 0f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) x += 1f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) x -= 1f;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) z += 1f;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S)) z -= 1f;

        Vector3 direction;
        float throttle;
        if (x != 0f || z != 0f)
        {
            direction = Vector3.Normalize(new Vector3(x, 0f, z));
            throttle = 1f;
        }
        else
        {
            var stick = input.GamepadLeftStick;
            var tilt = stick.Length();
            if (tilt < StickDeadZone)
            {
                if (drivingByKeys)
                {
                    drivingByKeys = false;
                    Movement?.SetCurrentMovementSpeed(0f);
                }
                return;
            }
            direction = new Vector3(stick.X / tilt, 0f, stick.Y / tilt);
            throttle = MathF.Min(tilt, 1f);
        }

        if (IsPaused) return;
        drivingByKeys = true;
        // Scaled to the leash so the heading turns as quickly as under a finger dragged the same way.
        Movement?.ChangeHeading(direction * MathF.Max(screenWidthValue, 1f), throttle);
    }
}
