namespace Wreckyard.Game;

/// <summary>
/// Entry points for animation events set by designers: remove or hide the object (and companions), set animator
/// parameters on it, or run one of seven wired callback lists.
/// </summary>
public sealed class SimpleAnimationCallbackHandler : Component
{
    internal GameObject?[] additionalCallbackGameObjects = Array.Empty<GameObject?>();
    public Action? TriggerEvent0;
    public Action? TriggerEvent1;
    public Action? TriggerEvent2;
    public Action? TriggerEvent3;
    public Action? TriggerEvent4;
    public Action? TriggerEvent5;
    public Action? TriggerEvent6;

    public void Destroy()
    {
        foreach (var obj in additionalCallbackGameObjects) GameObject.Destroy(obj);
        GameObject.Destroy(GameObject);
    }

    public void Deactivate()
    {
        foreach (var obj in additionalCallbackGameObjects)
        {
            if (obj.Exists()) obj!.SetActive(false);
        }
        GameObject.SetActive(false);
    }

    /// <summary>Animation events may name a sound; the handler plays none.</summary>
    public void PlayAudio(string tag)
    {
    }

    public void Trigger0() => TriggerEvent0?.Invoke();
    public void Trigger1() => TriggerEvent1?.Invoke();
    public void Trigger2() => TriggerEvent2?.Invoke();
    public void Trigger3() => TriggerEvent3?.Invoke();
    public void Trigger4() => TriggerEvent4?.Invoke();
    public void Trigger5() => TriggerEvent5?.Invoke();
    public void Trigger6() => TriggerEvent6?.Invoke();

    public void SetTrigger(string trigger) => OwnAnimator()?.SetTrigger(trigger);
    public void SetBoolTrue(string boolString) => OwnAnimator()?.SetBool(boolString, true);
    public void SetBoolFalse(string boolString) => OwnAnimator()?.SetBool(boolString, false);

    private Animator? OwnAnimator()
    {
        var animator = GetComponent<Animator>();
        if (animator is null) Log.Warning($"'{GameObject.Name}' has no animator for its animation callbacks.");
        return animator;
    }
}
