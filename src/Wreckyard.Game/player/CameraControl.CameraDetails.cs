namespace Wreckyard.Game;

public sealed partial class CameraControl
{
    /// <summary>One virtual camera the controller switches to by tag (scene data).</summary>
    public sealed class CameraDetails
    {
        public string CameraTag = "";
        /// <summary>May be empty; empty entries are skipped.</summary>
        public VirtualCamera? Camera;
        /// <summary>The lens's field of view now and the one it eases toward, degrees.</summary>
        public float CurrentFOV;
        public float TargetFOV;
        public bool hasInitialized;

        /// <summary>Sets the field of view to ease toward; an entry that never read its lens takes it at once.</summary>
        public void SetTargetFOV(float value)
        {
            TargetFOV = value;
            if (hasInitialized) return;
            CurrentFOV = value;
            if (Camera is not null) Camera.FieldOfView = value;
        }
    }
}
