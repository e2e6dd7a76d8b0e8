namespace Wreckyard.Engine;

/// <summary>Points in the frame where engine systems (tweens, animation, particles, rendering) run.</summary>
public enum FramePhase
{
    /// <summary>After input and posted work, before the physics steps.</summary>
    FrameStart,
    /// <summary>After the per-frame calls and the timed routines that wait for frames or seconds.</summary>
    Tweens,
    /// <summary>After tweens: animation controllers and particle systems.</summary>
    Animation,
    /// <summary>After the late-frame calls.</summary>
    AfterLateUpdate,
    /// <summary>After end-of-frame routines: drawing.</summary>
    Render,
}

/// <summary>An engine system ticked once per frame at its phase.</summary>
public interface IFrameSystem
{
    void Tick(TimeState time);
}

/// <summary>The physics backend, stepped by the frame loop at each fixed step.</summary>
public interface IPhysicsSystem
{
    /// <summary>Simulates one fixed step and raises contact callbacks on the main thread.</summary>
    void Step(float dt);
    void OnLayerChanged(GameObject obj);
}
