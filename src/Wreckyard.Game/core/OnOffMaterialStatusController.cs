namespace Wreckyard.Game;

/// <summary>
/// Switches the renderer on the same object between its own materials and the shared grey "off" look, which
/// structures use while the player is too weak for them.
/// </summary>
public sealed class OnOffMaterialStatusController : Component
{
    private sealed class DefaultOff
    {
        public readonly Material Material = new("Off", Color.FromHex("#A0A4AA"));
    }

    private MeshRenderer? rend;
    private bool hasSwitchedOff;
    private Material[] activeMaterials = [];

    /// <summary>The off material: an explicit source, else the scene's reference manager, else a flat grey.</summary>
    public static Func<Material>? OffMaterialSource { get; set; }

    public static Material OffMaterial => OffMaterialSource?.Invoke()
        ?? GameObjectReferenceManager.Instance?.OffMaterial
        ?? Runtime.Current.GetService(static () => new DefaultOff()).Material;

    /// <summary>True while the renderer shows its own materials.</summary>
    public bool IsActive { get; private set; } = true;

    public void SetActiveMaterialStatus(bool status)
    {
        // Never switched off: there is nothing to give back.
        if (status && !hasSwitchedOff) return;
        IsActive = status;
        hasSwitchedOff = true;
        rend ??= GetComponent<MeshRenderer>();
        // An object without a renderer keeps the state only.
        if (rend is null) return;
        if (status)
        {
            rend.SharedMaterials = activeMaterials;
            return;
        }
        activeMaterials = rend.SharedMaterials;
        var off = new Material[activeMaterials.Length];
        Array.Fill(off, OffMaterial);
        rend.SharedMaterials = off;
    }
}
