using System.Numerics;
using Jitter2.LinearMath;

namespace Wreckyard.Engine;

/// <summary>Conversions between the engine's math types and the physics library's; used only inside this folder.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Bounds ToBounds(this JBoundingBox box) => Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());

    public static bool NearlyIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;
}
