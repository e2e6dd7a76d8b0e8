namespace Wreckyard.Game;

/// <summary>
/// Shows renderers see-through while something asks for it every frame, and gives them back their own materials
/// the first frame nobody does. See-through copies are made once per material and kept, and each renderer's
/// swapped array once, so a fade that comes and goes allocates nothing after the first time.
/// </summary>
public sealed class SeeThroughRenderers
{
    private struct Faded
    {
        public MeshRenderer Renderer;
        public Material[] Own;
        public Material[] SeeThrough;
        public int MarkedFrame;
    }

    private readonly Dictionary<Material, Material> copies = new(32, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material[], Material[]> arrays = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<Faded> faded = new(128);
    private readonly float alpha;

    public SeeThroughRenderers(float alpha) => this.alpha = alpha;

    /// <summary>How many renderers are see-through now.</summary>
    public int Count => faded.Count;

    public bool IsSeeThrough(MeshRenderer renderer) => IndexOf(renderer) >= 0;

    /// <summary>Keeps a renderer see-through for this frame.</summary>
    public void Mark(MeshRenderer renderer, int frame)
    {
        var i = IndexOf(renderer);
        if (i >= 0)
        {
            var f = faded[i];
            f.MarkedFrame = frame;
            faded[i] = f;
            return;
        }
        var own = renderer.SharedMaterials;
        if (own.Length == 0) return;
        if (!arrays.TryGetValue(own, out var seeThrough))
        {
            seeThrough = new Material[own.Length];
            for (var m = 0; m < own.Length; m++) seeThrough[m] = CopyOf(own[m]);
            arrays[own] = seeThrough;
        }
        renderer.SharedMaterials = seeThrough;
        faded.Add(new Faded { Renderer = renderer, Own = own, SeeThrough = seeThrough, MarkedFrame = frame });
    }

    /// <summary>Gives back their own materials to the renderers not marked in <paramref name="frame"/>.</summary>
    public void RestoreUnmarked(int frame)
    {
        for (var i = faded.Count - 1; i >= 0; i--)
        {
            var f = faded[i];
            if (f.MarkedFrame == frame && f.Renderer.Exists()) continue;
            // Someone else changed the look meanwhile (the locked look): theirs stands.
            if (f.Renderer.Exists() && ReferenceEquals(f.Renderer.SharedMaterials, f.SeeThrough)) f.Renderer.SharedMaterials = f.Own;
            faded.RemoveAt(i);
        }
    }

    private int IndexOf(MeshRenderer renderer)
    {
        for (var i = 0; i < faded.Count; i++)
        {
            if (ReferenceEquals(faded[i].Renderer, renderer)) return i;
        }
        return -1;
    }

    private Material CopyOf(Material own)
    {
        if (copies.TryGetValue(own, out var copy)) return copy;
        copy = new Material(own) { Name = own.Name + " (See-through)", Transparent = true };
        copy.SetFloat(Material.AlphaProperty, alpha);
        copies[own] = copy;
        return copy;
    }
}
