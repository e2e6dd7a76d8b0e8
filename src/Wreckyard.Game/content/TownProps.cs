namespace Wreckyard.Game;

/// <summary>
/// The town block's scenery. Inside the fence everything solid stands flush against it or closes a road's end
/// (trunks and benches half a unit from the rails, parked cars nose to the fence), so the vehicle meets a wall to
/// slide along and never a gap to wedge into; bushes and flower beds have no collider. Beyond the fence: rows of
/// trees and houses in the town's pastels, seen over the rails and faded by the fog.
/// </summary>
public static class TownProps
{
    private const float FenceInside = TownBlockLayout.HalfWidth - 0.8f;
    private const float SouthInside = TownBlockLayout.MinZ + 0.8f;
    private const float NorthInside = TownBlockLayout.MaxZ - 0.8f;

    private static readonly Color[] Pastels =
    [
        Color.FromHex("#FF9A8C"), Color.FromHex("#8EE0C4"), Color.FromHex("#FFE08F"), Color.FromHex("#CBB7FF"), Color.FromHex("#93CBFF"),
    ];

    // The passing cars' paints, so parked and passing cars share their materials.
    private static readonly Color[] CarColours = PassingTrafficLook.Paints;

    // Trees along the side fences, clear of the structures near the rails (the lilac apartment and tower on the west).
    private static readonly float[] WestTreeZ = [-7f, 0f, 7f, 14f, 29f, 44f, 54f, 68f];
    private static readonly float[] EastTreeZ = [-7f, 1f, 9f, 14f, 29f, 45.2f, 53f, 60f, 67f];
    // Trees along the end fences, clear of the start, the cash pile and the magnet spot.
    private static readonly float[] SouthTreeX = [-27f, 7.8f, 18.4f, 25f];
    private static readonly float[] NorthTreeX = [-28f, -18f, -8f, 8f, 18f, 27f];

    private static readonly (float X, float Z)[] LotBushes =
    [
        (-21.6f, 4.4f), (-18.8f, 1.9f), (15f, -2.2f), (17.9f, 0.1f),
        (-7f, 15f), (7f, 15f), (-7f, 29.2f), (7f, 29.2f), (-7f, 41f), (7f, 41f), (-7f, 55f), (7f, 55f), (-7f, 68.5f), (7f, 68.5f),
    ];

    public static IReadOnlyList<PropPlacement> Placements { get; } = Build();

    private static List<PropPlacement> Build()
    {
        var list = new List<PropPlacement>();
        var n = 0;
        foreach (var z in WestTreeZ) FenceTree(list, new Vector3(-FenceInside, 0f, z), Vector3.UnitZ, n++);
        foreach (var z in EastTreeZ) FenceTree(list, new Vector3(FenceInside, 0f, z), -Vector3.UnitZ, n++);
        foreach (var x in SouthTreeX) FenceTree(list, new Vector3(x, 0f, SouthInside), Vector3.UnitX, n++);
        foreach (var x in NorthTreeX) FenceTree(list, new Vector3(x, 0f, NorthInside), -Vector3.UnitX, n++);

        // Road ends: cars parked nose to the fence, side by side closer than the vehicle is wide.
        ParkedPair(list, east: true, roadZ: TownBlockLayout.CrossRoadZ[0], 0);
        ParkedPair(list, east: false, roadZ: TownBlockLayout.CrossRoadZ[1], 2);
        list.Add(new PropPlacement(PropKind.ParkedCar, new Vector3(-(TownBlockLayout.HalfWidth - 2.05f), 0f, TownBlockLayout.CrossRoadZ[0] + 1.2f), 90f, 1f, CarColours[4]));
        list.Add(new PropPlacement(PropKind.ParkedCar, new Vector3(TownBlockLayout.HalfWidth - 2.05f, 0f, TownBlockLayout.CrossRoadZ[1] - 1.2f), -90f, 1f, CarColours[1]));
        // Two cars parked along the south fence, right of the start.
        list.Add(new PropPlacement(PropKind.ParkedCar, new Vector3(10.5f, 0f, TownBlockLayout.MinZ + 1.1f), 90f, 1f, CarColours[2]));
        list.Add(new PropPlacement(PropKind.ParkedCar, new Vector3(15f, 0f, TownBlockLayout.MinZ + 1.1f), -90f, 1f, CarColours[3]));

        // Street furniture, backs to the fence.
        list.Add(new PropPlacement(PropKind.Bench, new Vector3(-24.5f, 0f, TownBlockLayout.MinZ + 0.45f)));
        list.Add(new PropPlacement(PropKind.Bin, new Vector3(-22.7f, 0f, TownBlockLayout.MinZ + 0.5f)));
        list.Add(new PropPlacement(PropKind.Bench, new Vector3(TownBlockLayout.HalfWidth - 0.45f, 0f, 4.5f), -90f));
        list.Add(new PropPlacement(PropKind.Hydrant, new Vector3(TownBlockLayout.HalfWidth - 0.45f, 0f, -3f)));
        list.Add(new PropPlacement(PropKind.Hydrant, new Vector3(-(TownBlockLayout.HalfWidth - 0.45f), 0f, 3.5f)));
        list.Add(new PropPlacement(PropKind.Bench, new Vector3(0f, 0f, TownBlockLayout.MaxZ - 0.45f), 180f));
        list.Add(new PropPlacement(PropKind.Bin, new Vector3(1.8f, 0f, TownBlockLayout.MaxZ - 0.5f)));

        // Flower beds either side of the start, by the south fence.
        list.Add(new PropPlacement(PropKind.FlowerBed, new Vector3(-3.6f, 0f, TownBlockLayout.MinZ + 0.8f)));
        list.Add(new PropPlacement(PropKind.FlowerBed, new Vector3(3.6f, 0f, TownBlockLayout.MinZ + 0.8f)));

        // Two lone trees in the first ring's open grass, each more than four units from anything solid: a post the
        // vehicle glances off, with nothing near it to pin the vehicle against. Bushes around them and along the
        // lots' edges by the main road brush aside (no collider). The east one stands north of the trailer spot, off its pad.
        list.Add(new PropPlacement(PropKind.RoundTree, new Vector3(-20f, 0f, 3f), 20f, 1.15f));
        list.Add(new PropPlacement(PropKind.PineTree, new Vector3(16f, 0f, 3.5f), 70f, 1.1f));
        foreach (var (x, z) in LotBushes) list.Add(new PropPlacement(PropKind.Bush, new Vector3(x, 0f, z), x * 31f % 360f, 0.75f + MathF.Abs(z) % 3f * 0.1f));

        Beyond(list);
        return list;
    }

    /// <summary>
    /// Pigeons on open grass along the vehicle's usual ways: beside the start, by the first ring's lawns, and one
    /// flock in each further ring, each clear of the structures, the pads and the truck's lane.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> BirdFlocks =
    [
        new(12.5f, 0f, -6.5f), new(-17f, 0f, 6.5f), new(8f, 0f, 29f), new(-7.5f, 0f, 41f), new(8f, 0f, 56f),
    ];

    /// <summary>Cars on the bypass beyond the east fence, one lane each way, driving on the right.</summary>
    public static readonly IReadOnlyList<TrafficLane> Traffic =
    [
        new([new(TownBlockLayout.BypassX + 1.35f, TownBlockLayout.BypassTop, TownBlockLayout.BypassMinZ), new(TownBlockLayout.BypassX + 1.35f, TownBlockLayout.BypassTop, TownBlockLayout.BypassMaxZ)], Cars: 4, Speed: 7f),
        new([new(TownBlockLayout.BypassX - 1.35f, TownBlockLayout.BypassTop, TownBlockLayout.BypassMaxZ), new(TownBlockLayout.BypassX - 1.35f, TownBlockLayout.BypassTop, TownBlockLayout.BypassMinZ)], Cars: 4, Speed: 6f),
    ];

    /// <summary>A tree against the fence with a bush beside it along the rail; kinds and sizes vary by index.</summary>
    private static void FenceTree(List<PropPlacement> list, Vector3 at, Vector3 along, int index)
    {
        var kind = index % 3 == 1 ? PropKind.PineTree : PropKind.RoundTree;
        var scale = 0.9f + (index * 37 % 5) * 0.06f;
        list.Add(new PropPlacement(kind, at, index * 47f % 360f, scale));
        list.Add(new PropPlacement(PropKind.Bush, at + along * 1.9f, index * 73f % 360f, 0.8f + (index % 3) * 0.12f));
    }

    private static void ParkedPair(List<PropPlacement> list, bool east, float roadZ, int colour)
    {
        var x = (TownBlockLayout.HalfWidth - 2.05f) * (east ? 1f : -1f);
        var yaw = east ? -90f : 90f;
        list.Add(new PropPlacement(PropKind.ParkedCar, new Vector3(x, 0f, roadZ - 2.6f), yaw, 1f, CarColours[colour]));
        list.Add(new PropPlacement(PropKind.ParkedCar, new Vector3(x, 0f, roadZ - 0.2f), yaw, 1f, CarColours[colour + 1]));
    }

    /// <summary>Beyond the fence: a tree line a few units out, houses behind it along the sides and the far end.</summary>
    private static void Beyond(List<PropPlacement> list)
    {
        var i = 0;
        for (var z = TownBlockLayout.MinZ - 6f; z <= TownBlockLayout.MaxZ + 6f; z += 5.5f, i++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var wobble = i * 13 % 3 - 1f;
                // On the east the trees and houses stand back behind the bypass.
                var treeX = side > 0f ? TownBlockLayout.BypassX + 5.7f : -(TownBlockLayout.HalfWidth + 3.5f);
                list.Add(new PropPlacement(i % 2 == 0 ? PropKind.RoundTree : PropKind.PineTree,
                    new Vector3(treeX + wobble * side, 0f, z + wobble), i * 61f % 360f, 1f + (i % 3) * 0.15f));
                if (i % 2 == 0)
                {
                    var houseX = side > 0f ? TownBlockLayout.BypassX + 11.7f : -(TownBlockLayout.HalfWidth + 10f);
                    list.Add(new PropPlacement(PropKind.BackdropHouse, new Vector3(houseX, 0f, z + 1.5f),
                        side * 90f, 1f + (i % 3) * 0.12f, Pastels[(i + (side > 0 ? 2 : 0)) % Pastels.Length]));
                }
            }
        }
        for (var x = -TownBlockLayout.HalfWidth; x <= TownBlockLayout.HalfWidth; x += 6f, i++)
        {
            // The east corner is the bypass's.
            if (x > TownBlockLayout.HalfWidth - 3f) continue;
            list.Add(new PropPlacement(i % 2 == 0 ? PropKind.PineTree : PropKind.RoundTree, new Vector3(x + 1.5f, 0f, TownBlockLayout.MaxZ + 4f), i * 29f % 360f, 1.1f));
            list.Add(new PropPlacement(PropKind.BackdropHouse, new Vector3(x, 0f, TownBlockLayout.MaxZ + 11f), 180f, 1.1f, Pastels[i % Pastels.Length]));
            list.Add(new PropPlacement(PropKind.RoundTree, new Vector3(x + 3f, 0f, TownBlockLayout.MinZ - 4f), i * 53f % 360f, 1f));
        }
    }
}
