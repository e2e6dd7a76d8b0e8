namespace Wreckyard.Engine;

/// <summary>The enabled virtual cameras of a runtime, and which one should be live.</summary>
internal sealed class CameraRegistry
{
    private readonly List<VirtualCamera> enabled = new(8);
    private long stamp;

    public static CameraRegistry Current => Runtime.Current.GetService(static () => new CameraRegistry());

    public IReadOnlyList<VirtualCamera> Enabled => enabled;

    public void Add(VirtualCamera camera)
    {
        camera.ActivationStamp = ++stamp;
        if (!enabled.Contains(camera)) enabled.Add(camera);
    }

    public void Remove(VirtualCamera camera) => enabled.Remove(camera);

    /// <summary>Highest priority wins; among equals, the one enabled most recently.</summary>
    public VirtualCamera? Live()
    {
        VirtualCamera? best = null;
        foreach (var c in enabled)
        {
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)) best = c;
        }
        return best;
    }
}
