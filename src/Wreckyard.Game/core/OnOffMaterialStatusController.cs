namespace Wreckyard.Game;

/// <summary>
/// Switches one renderer between its own materials and the shared grey "off" look. The renderer side is filled in
/// with the renderer (<see cref="ApplyLook"/>); the state is kept here so structures can already switch it.
/// </summary>
public sealed partial class OnOffMaterialStatusController : Component
{
    private bool hasSwitchedOff;

    /// <summary>True while the renderer shows its own materials.</summary>
    public bool IsActive { get; private set; } = true;

    public void SetActiveMaterialStatus(bool status)
    {
        // Never switched off: there is nothing to give back.
        if (status && !hasSwitchedOff) return;
        IsActive = status;
        if (!status) hasSwitchedOff = true;
        ApplyLook(status);
    }

    partial void ApplyLook(bool status);
}
