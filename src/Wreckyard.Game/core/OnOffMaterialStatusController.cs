namespace Wreckyard.Game;

/// <summary>Swaps a renderer's materials to the scene's grey "off" look and back (locked structures).</summary>
public sealed class OnOffMaterialStatusController : Component
{
    private MeshRenderer? rend;
    private Material[] activeMaterials = Array.Empty<Material>();

    /// <summary>The renderer shows its own materials.</summary>
    public bool IsActive { get; private set; } = true;

    public void SetActiveMaterialStatus(bool status)
    {
        // Never switched off: its own materials are still on.
        if (status && rend is null) return;
        IsActive = status;
        rend ??= GetComponent<MeshRenderer>();
        if (rend is null) return;
        if (status)
        {
            rend.SharedMaterials = activeMaterials;
            return;
        }
        activeMaterials = rend.SharedMaterials;
        var off = GameObjectReferenceManager.Instance?.OffMaterial;
        if (off is null)
        {
            Log.Warning($"'{GameObject.Name}' cannot show the off look: there is no off material.");
            return;
        }
        var offs = new Material[activeMaterials.Length];
        Array.Fill(offs, off);
        rend.SharedMaterials = offs;
    }
}
