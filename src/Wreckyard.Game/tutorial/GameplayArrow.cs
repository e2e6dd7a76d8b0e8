namespace Wreckyard.Game;

/// <summary>
/// The one guidance arrow. It rides on a sphere of <see cref="radius"/> round its parent (the vehicle), on the side
/// of its target, and points at it; its colour and size say what kind of target it is. The guidance queue on the
/// vehicle picks the target.
/// </summary>
public sealed class GameplayArrow : Component
{
    /// <summary>How the arrow looks for a target.</summary>
    public enum ArrowType
    {
        Green = 0,
        Blue = 1,
        Yellow = 2,
        Wrench = 3,
        TaskWhite = 4,
    }

    public const string JiggleBool = "Jiggle";
    /// <summary>The turn about its own right axis after looking back along the way: the model points along its +Y.</summary>
    public const float ModelTurnDegrees = -90f;

    public float radius = 3f;
    public float minDistance = 2f;
    public Transform? gfxTransform;
    public MeshRenderer? renderer;
    public Material? greenMaterial;
    public Material? blueMaterial;
    public Material? yellowMaterial;
    public Material? whiteMaterial;
    public Material? wrenchMaterial;
    public GameObject? wrenchObject;
    public float baseScale = 78f;
    public float smallScale = 50f;
    /// <summary>World units per unit of <see cref="baseScale"/> and <see cref="smallScale"/> (the model is built in
    /// hundredths).</summary>
    public float scaleUnit = 0.01f;
    public Animator? anim;

    private bool isHidden;

    public ITutorialReceiver? Target { get; private set; }
    public ArrowType CurrentType { get; private set; }
    public bool IsHidden => isHidden;

    /// <summary>Points the arrow at <paramref name="target"/>; none clears and hides it.</summary>
    public void SetTarget(ITutorialReceiver? target, ArrowType type)
    {
        if (Target is not null && ReceiverExists(Target))
        {
            Target.OnTutorialCompleted -= OnTargetCompleted;
            Target.IsTutorialActive = false;
        }
        if (target is null)
        {
            Target = null;
            GameObject.SetActive(false);
            return;
        }

        if (wrenchObject.Exists()) wrenchObject!.SetActive(false);
        if (anim.Exists()) anim!.SetBool(JiggleBool, false);
        ApplyLook(type);
        CurrentType = type;
        Target = target;
        target.OnTutorialCompleted += OnTargetCompleted;
        target.IsTutorialActive = true;
        GameObject.SetActive(true);
        isHidden = true;
        ShowGraphics(false);
        Place();
    }

    private void ApplyLook(ArrowType type)
    {
        var (material, scale, wrenchIcon, jiggle) = type switch
        {
            ArrowType.Green => (greenMaterial, baseScale, false, true),
            ArrowType.Blue => (blueMaterial, smallScale, false, false),
            ArrowType.Yellow => (yellowMaterial, smallScale, false, true),
            ArrowType.Wrench => (wrenchMaterial, baseScale, true, true),
            ArrowType.TaskWhite => (whiteMaterial, smallScale, false, false),
            _ => ((Material?)null, float.NaN, false, false),
        };
        if (float.IsNaN(scale)) return;
        if (renderer.Exists() && material is not null) renderer!.SharedMaterials = [material];
        if (gfxTransform.Exists()) gfxTransform!.LocalScale = Vector3.One * (scale * scaleUnit);
        if (wrenchObject.Exists()) wrenchObject!.SetActive(wrenchIcon);
        if (anim.Exists()) anim!.SetBool(JiggleBool, jiggle);
    }

    private void OnTargetCompleted(ITutorialReceiver receiver)
    {
        receiver.OnTutorialCompleted -= OnTargetCompleted;
        receiver.IsTutorialActive = false;
        if (Target != receiver) return;
        Target = null;
        GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (Target is null || !ReceiverExists(Target))
        {
            GameObject.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        if (Target is null) return;
        var centre = Transform.Parent is { } parent ? parent.Position : Vector3.Zero;
        var d = Target.TargtetTransform.Position - centre;
        var length = d.Length();
        Transform.Position = length <= radius ? centre + d : centre + d / length * radius;
        if (length > 1e-5f)
        {
            var look = Rotations.LookRotation(-d / length, Vector3.UnitY);
            // The model's own right axis after the look: turn about it, applied before the look.
            Transform.Rotation = look * Rotations.AngleAxis(ModelTurnDegrees, Vector3.UnitX);
        }

        var hidden = length < minDistance || !ShowsInThisView();
        if (hidden == isHidden) return;
        isHidden = hidden;
        ShowGraphics(!hidden);
    }

    private void ShowGraphics(bool show)
    {
        if (gfxTransform.Exists()) gfxTransform!.GameObject.SetActive(show);
    }

    /// <summary>
    /// Only in play, and not in a close-up: on the title it would point from a vehicle nobody drives yet, and over
    /// the upgrade panel or a purchase card it lies across the framed vehicle.
    /// </summary>
    public static bool ShowsInThisView()
    {
        if (GameManager.Instance is { } manager && manager.CurrentGameState != GameState.InGame) return false;
        return !CloseUpView.IsOpen();
    }

    internal static bool ReceiverExists(ITutorialReceiver receiver) =>
        receiver is not Component component || component.Exists();
}
