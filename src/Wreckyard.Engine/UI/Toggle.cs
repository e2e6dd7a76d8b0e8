namespace Wreckyard.Engine.UI;

/// <summary>An on/off switch: a click flips it; <see cref="Checkmark"/> shows only while on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private Graphic? checkmark;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            Runtime.Current.Guard(this, nameof(ValueChanged), static c => ((Toggle)c).RaiseValueChanged());
        }
    }

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            if (checkmark is not null) checkmark.Enabled = isOn;
        }
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (refreshing a display from saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (checkmark is not null) checkmark.Enabled = value;
    }

    private void RaiseValueChanged() => ValueChanged?.Invoke(isOn);

    protected internal override void OnPointerClick() => IsOn = !IsOn;
}
