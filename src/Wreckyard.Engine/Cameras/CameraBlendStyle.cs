namespace Wreckyard.Engine;

/// <summary>How a brain moves from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump to the new camera at once.</summary>
    Cut,
    /// <summary>Start and end gently (smoothstep) over the blend's duration.</summary>
    EaseInOut,
    /// <summary>Constant speed over the blend's duration.</summary>
    Linear,
}

/// <summary>When a brain updates.</summary>
public enum CameraBrainUpdateMode
{
    /// <summary>Only when the game calls <see cref="CameraBrain.ManualUpdate(float)"/>.</summary>
    Manual,
    /// <summary>Every frame after the late-frame calls, with the scaled frame time.</summary>
    AfterLateUpdate,
}

/// <summary>Where a virtual camera's follow offset is measured.</summary>
public enum FollowOffsetSpace
{
    /// <summary>World axes: the camera keeps its direction whatever the target's heading.</summary>
    World,
    /// <summary>The target's own axes: the camera turns with the target.</summary>
    Target,
}
