using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// A floating label over a tutorial target with a short instruction. It follows the target, shows only in play and
/// out of close-ups, hides while the vehicle stands right under it (the text would fill the screen) and removes
/// itself when the target completes.
/// </summary>
public sealed class TutorialTextDisplayer : Component
{
    /// <summary>Closer than this (horizontally) to the vehicle, the label's canvas is hidden.</summary>
    public const float HideWithinDistance = 3f;

    public UiText? displayText;
    public Transform? canvasTransform;

    private PlayerController? player;
    private ITutorialReceiver? target;
    private bool canvasShown = true;

    public ITutorialReceiver? Target => target;
    public string Text => displayText?.Text ?? "";
    public bool IsCanvasShown => canvasShown;

    protected override void Start() => player = PlayerController.Instance;

    /// <summary>Called once on a newly made label: stand over <paramref name="receiver"/> and say <paramref name="text"/>.</summary>
    public void SetTarget(ITutorialReceiver receiver, string text)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        receiver.OnTutorialCompleted += OnTargetCompleted;
        receiver.IsTutorialActive = true;
        target = receiver;
        if (displayText is not null) displayText.Text = text;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        // Only in play and out of close-ups, like the arrow: the first step's label has its target from the start,
        // behind the title.
        var show = GameplayArrow.ShowsInThisView() && !VehicleUnder();
        if (show == canvasShown) return;
        canvasShown = show;
        if (canvasTransform.Exists()) canvasTransform!.GameObject.SetActive(show);
    }

    private bool VehicleUnder()
    {
        if (!player.Exists()) return false;
        var a = Transform.Position;
        var b = player!.Transform.Position;
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz <= HideWithinDistance * HideWithinDistance;
    }

    protected override void LateUpdate()
    {
        if (target is null || !GameplayArrow.ReceiverExists(target)) return;
        Transform.Position = target.TargtetTransform.Position;
        if (!canvasTransform.Exists()) return;
        var p = canvasTransform!.Position;
        canvasTransform.Position = new Vector3(p.X, target.YOffsetUsed, p.Z);
    }

    private void OnTargetCompleted(ITutorialReceiver receiver)
    {
        receiver.OnTutorialCompleted -= OnTargetCompleted;
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (target is not null) target.OnTutorialCompleted -= OnTargetCompleted;
    }
}
