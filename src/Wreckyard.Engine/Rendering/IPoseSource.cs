using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// A component that knows an object's pose before and after the last fixed step (a physics body). A renderer on
/// the same object draws its pose blended between the two by <see cref="TimeState.FixedAlpha"/>; without one, the
/// renderer caches its own pose at each fixed step it sees.
/// </summary>
public interface IPoseSource
{
    bool TryGetPoses(out Vector3 previousPosition, out Quaternion previousRotation, out Vector3 position, out Quaternion rotation);
}
