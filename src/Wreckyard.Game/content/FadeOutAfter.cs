using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>Shows an element, then fades it out after a while (a hint that gets out of the way).</summary>
public sealed class FadeOutAfter : Component
{
    public float Seconds = 4f;
    public float FadeSeconds = 0.6f;
    private CanvasGroup? group;
    private float shownFor;

    protected override void Awake() => group = GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        shownFor = 0f;
        if (group is not null) group.Alpha = 1f;
    }

    protected override void Update()
    {
        if (group is null) return;
        shownFor += Time.UnscaledDeltaTime;
        group.Alpha = 1f - Math.Clamp((shownFor - Seconds) / FadeSeconds, 0f, 1f);
        if (group.Alpha <= 0f) Enabled = false;
    }
}
