namespace Wreckyard.Game;

/// <summary>One mirrored pair: <see cref="objectToEnable"/> follows the own active flag of <see cref="objectToTrack"/>.</summary>
public sealed class ObjectTracking
{
    public GameObject? objectToTrack;
    public GameObject? objectToEnable;
}

/// <summary>Each time it is enabled, mirrors the on/off state of tracked objects onto others (designer wiring).</summary>
public sealed class OnOffGameObjectDecider : Component
{
    internal ObjectTracking[] allObjectsToTrack = Array.Empty<ObjectTracking>();

    protected override void OnEnable()
    {
        foreach (var record in allObjectsToTrack)
        {
            if (record.objectToTrack.Exists() && record.objectToEnable.Exists())
            {
                record.objectToEnable!.SetActive(record.objectToTrack!.ActiveSelf);
            }
        }
    }
}
