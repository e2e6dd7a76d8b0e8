namespace Wreckyard.Game;

/// <summary>Keeps an object shown exactly while a bool of an animation controller is set (a lesson's hint).</summary>
public sealed class ShowWhileAnimatorBool : Component
{
    public Animator? animator;
    public string parameter = string.Empty;
    public GameObject? target;

    protected override void LateUpdate()
    {
        if (!animator.Exists() || !target.Exists()) return;
        var show = animator!.GetBool(parameter);
        if (target!.ActiveSelf != show) target.SetActive(show);
    }
}
