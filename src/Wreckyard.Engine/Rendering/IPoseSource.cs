using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// A component that knows an object's pose before and after the last fixed step. An interpolating renderer uses a
/// <see cref="Rigidbody"/> on its object first, then a component implementing this, and otherwise caches its own
/// pose at each fixed step it sees.
/// </summary>
public interface IPoseSource
{
    bool TryGetPoses(out Vector3 previousPosition, out Quaternion previousRotation, out Vector3 position, out Quaternion rotation);
}
