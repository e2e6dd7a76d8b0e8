namespace Wreckyard.Game;

/// <summary>
/// Follows another object late in the frame, after everything has moved (labels over the vehicle, markers over
/// buildings). When the followed object is gone it can switch itself off.
/// </summary>
public sealed class TrackGameObject : Component
{
    internal Transform? trackedObject;
    internal Vector3 offset;
    internal Transform? childObject;
    internal bool destroyWithParent;

    public Transform? TrackedObject { get => trackedObject; set => trackedObject = value; }
    public Vector3 Offset { get => offset; set => offset = value; }
    public Transform? ChildObject { get => childObject; set => childObject = value; }
    public bool DestroyWithParent { get => destroyWithParent; set => destroyWithParent = value; }

    protected override void LateUpdate()
    {
        if (trackedObject.Exists())
        {
            var position = trackedObject!.Position + offset;
            // The child's world position is added, not a local offset.
            if (childObject.Exists()) position += childObject!.Position;
            Transform.Position = position;
            return;
        }
        if (destroyWithParent) GameObject.SetActive(false);
    }
}
