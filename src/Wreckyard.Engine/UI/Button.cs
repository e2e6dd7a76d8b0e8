namespace Wreckyard.Engine.UI;

/// <summary>A push button: clicks when the pointer goes down and comes up on it while it is interactable.</summary>
public sealed class Button : Selectable
{
    public event Action? OnClick;

    protected internal override void OnPointerClick() =>
        Runtime.Current.Guard(this, nameof(OnClick), static c => ((Button)c).OnClick?.Invoke());

    /// <summary>Clicks from code, as a tap would (does nothing when not interactable).</summary>
    public void Click()
    {
        if (IsInteractable) OnPointerClick();
    }
}
