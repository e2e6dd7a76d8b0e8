namespace Wreckyard.Engine.UI;

/// <summary>
/// An element the pointer can press: it tints its target graphic (normal, pressed, disabled) and squashes while
/// held. The event system decides presses and clicks; subclasses say what a click does.
/// </summary>
public abstract class Selectable : Component
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private float visualScale = 1f;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value && IsPressed) UiSystem.For(Runtime.Current).Events.CancelPress(this);
        }
    }

    /// <summary>The graphic that shows the state; the element's own graphic unless set.</summary>
    public Graphic? TargetGraphic { get => targetGraphic ??= GetComponent<Graphic>(); set => targetGraphic = value; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);
    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.75f);
    /// <summary>Drawn size while held, as a fraction of the normal size.</summary>
    public float PressedScale { get; set; } = 0.92f;
    /// <summary>Takes the keyboard and gamepad focus when nothing has it (the first button of a dialog).</summary>
    public bool DefaultFocus { get; set; }
    /// <summary>Keys and gamepad may move the focus here (off for hit areas that only catch the pointer).</summary>
    public bool Navigable { get; set; } = true;

    public bool IsPressed { get; internal set; }
    /// <summary>While pressed: the pointer is still over this element.</summary>
    public bool IsPointerInside { get; internal set; }
    /// <summary>Canvas groups above allow interaction (as of the last layout pass).</summary>
    public bool GroupsAllowInteraction { get; internal set; } = true;
    public bool IsInteractable => interactable && GroupsAllowInteraction && Enabled && GameObject.ActiveInHierarchy;
    /// <summary>Current drawn scale (eases toward <see cref="PressedScale"/> while held and springs back).</summary>
    public float VisualScale => visualScale;

    internal void AdvanceVisual(float dt)
    {
        var target = IsPressed && IsPointerInside ? PressedScale : 1f;
        // Frame-rate independent ease: about 90 % of the way in 0.08 s.
        var k = dt > 0 ? 1f - MathF.Exp(-dt * 30f) : 0f;
        visualScale += (target - visualScale) * k;
        if (MathF.Abs(visualScale - target) < 1e-3f) visualScale = target;
        var g = TargetGraphic;
        if (g is not null)
            g.Tint = !IsInteractable ? DisabledColor : IsPressed && IsPointerInside ? PressedColor : NormalColor;
    }

    /// <summary>The pointer was released over the element it went down on.</summary>
    protected internal abstract void OnPointerClick();
}
