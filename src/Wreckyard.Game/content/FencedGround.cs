namespace Wreckyard.Game;

/// <summary>
/// The parts every rectangular play area shares: the fence rails round its edge, thick invisible walls just
/// outside them, and the invisible bed under the thin top slab that catches what a fall would tunnel through.
/// </summary>
public static class FencedGround
{
    public const float FenceHeight = 1.2f;
    public const float WallHeight = 6f;
    public const float BedDepth = 4f;

    public static GroundPlan Plan(float halfWidth, float minZ, float maxZ, IReadOnlyList<GroundPatch> patches, Color fence, GroundPatch? surround) =>
        new(patches, Fences(halfWidth, minZ, maxZ, fence), Walls(halfWidth, minZ, maxZ), Bed(halfWidth, minZ, maxZ), surround);

    public static GroundPatch Bed(float halfWidth, float minZ, float maxZ) =>
        new("GroundBed", new Vector3(0f, -BedDepth * 0.5f - 0.05f, (minZ + maxZ) * 0.5f), new Vector3(halfWidth * 2f, BedDepth, maxZ - minZ), Color.Clear, Solid: true);

    public static List<GroundPatch> Fences(float halfWidth, float minZ, float maxZ, Color color)
    {
        const float t = 0.4f;
        var h = FenceHeight;
        var cz = (minZ + maxZ) * 0.5f;
        var length = maxZ - minZ;
        return
        [
            new("FenceWest", new Vector3(-halfWidth - t * 0.5f, h * 0.5f, cz), new Vector3(t, h, length + t * 2f), color),
            new("FenceEast", new Vector3(halfWidth + t * 0.5f, h * 0.5f, cz), new Vector3(t, h, length + t * 2f), color),
            new("FenceSouth", new Vector3(0f, h * 0.5f, minZ - t * 0.5f), new Vector3(halfWidth * 2f, h, t), color),
            new("FenceNorth", new Vector3(0f, h * 0.5f, maxZ + t * 0.5f), new Vector3(halfWidth * 2f, h, t), color),
        ];
    }

    public static List<GroundPatch> Walls(float halfWidth, float minZ, float maxZ)
    {
        const float t = 4f, gap = 0.4f;
        var h = WallHeight;
        var cz = (minZ + maxZ) * 0.5f;
        var length = maxZ - minZ + (gap + t) * 2f;
        return
        [
            new("WallWest", new Vector3(-halfWidth - gap - t * 0.5f, h * 0.5f, cz), new Vector3(t, h, length), Color.Clear),
            new("WallEast", new Vector3(halfWidth + gap + t * 0.5f, h * 0.5f, cz), new Vector3(t, h, length), Color.Clear),
            new("WallSouth", new Vector3(0f, h * 0.5f, minZ - gap - t * 0.5f), new Vector3(halfWidth * 2f, h, t), Color.Clear),
            new("WallNorth", new Vector3(0f, h * 0.5f, maxZ + gap + t * 0.5f), new Vector3(halfWidth * 2f, h, t), Color.Clear),
        ];
    }

    /// <summary>A day plan's wall of the given length along z (x thin) or along x (z thin).</summary>
    public static DayWall AlongZ(string id, float x, float z, float length) => new(id, new Vector3(x, 0f, z), new Vector3(0.7f, 2.4f, length));

    public static DayWall AlongX(string id, float x, float z, float length) => new(id, new Vector3(x, 0f, z), new Vector3(length, 2.4f, 0.7f));
}
