namespace Wreckyard.Game;

/// <summary>
/// The structures of the town block: a ring of level-0 learners near the start (houses, a shed, crates, fences,
/// lamp posts), shops and apartment blocks past the first cross road, and the strongest blocks and the tower at
/// the far end, so each upgrade opens the next ring. Each ring is worth more than the power level it needs costs
/// (docs/balance.md).
/// </summary>
public static class TownStructures
{
    public static IReadOnlyList<StructurePlacement> Placements { get; } =
    [
        // Near the start: level 0.
        new(new StructureBlueprint { Name = "HouseCoral", Style = StructureStyle.House, Width = 4f, Depth = 4f, Palette = StructurePalette.Coral, TotalValue = 120f, AnalyticsNumber = 0 }, new Vector3(-11.5f, 0f, 11f)),
        new(new StructureBlueprint { Name = "HouseMint", Style = StructureStyle.House, Width = 4f, Depth = 4f, Palette = StructurePalette.Mint, TotalValue = 120f, AnalyticsNumber = 1 }, new Vector3(11.5f, 0f, 11f)),
        new(new StructureBlueprint { Name = "Shed", Style = StructureStyle.Shed, Width = 3f, Depth = 2.5f, FloorHeight = 2f, Palette = StructurePalette.Timber, TotalValue = 40f, AllowOptimizedFalling = true }, new Vector3(-23f, 0f, 11f)),
        new(new StructureBlueprint { Name = "Crates", Style = StructureStyle.CrateStack, Width = 2.4f, Depth = 1.6f, Floors = 3, CellSize = 1.6f, Palette = StructurePalette.Timber, TotalValue = 25f, AllowOptimizedFalling = true }, new Vector3(22f, 0f, 5f)),
        new(new StructureBlueprint { Name = "FenceWest", Style = StructureStyle.Fence, Width = 8f, Depth = 0.2f, CellSize = 2f, Palette = StructurePalette.Timber, TotalValue = 15f, AllowOptimizedFalling = true }, new Vector3(-18f, 0f, 17f)),
        new(new StructureBlueprint { Name = "FenceEast", Style = StructureStyle.Fence, Width = 8f, Depth = 0.2f, CellSize = 2f, Palette = StructurePalette.Timber, TotalValue = 15f, AllowOptimizedFalling = true }, new Vector3(18f, 0f, 17f)),
        new(new StructureBlueprint { Name = "LampWest", Style = StructureStyle.LampPost, Width = 0.5f, Depth = 0.5f, CellSize = 1.2f, Palette = StructurePalette.Steel, TotalValue = 10f }, new Vector3(-5.5f, 0f, 9f)),
        new(new StructureBlueprint { Name = "LampEast", Style = StructureStyle.LampPost, Width = 0.5f, Depth = 0.5f, CellSize = 1.2f, Palette = StructurePalette.Steel, TotalValue = 10f }, new Vector3(5.5f, 0f, 9f)),
        // Past the first cross road: levels 1 and 2.
        new(new StructureBlueprint { Name = "ShopButter", Style = StructureStyle.Shop, Width = 6f, Depth = 5f, FloorHeight = 3f, Level = 1, Palette = StructurePalette.Butter, TotalValue = 300f, AllowOptimizedFalling = true, AnalyticsNumber = 2 }, new Vector3(-14f, 0f, 35f)),
        new(new StructureBlueprint { Name = "ShopSky", Style = StructureStyle.Shop, Width = 6f, Depth = 5f, FloorHeight = 3f, Level = 1, Palette = StructurePalette.Sky, TotalValue = 300f, AllowOptimizedFalling = true, AnalyticsNumber = 3 }, new Vector3(14f, 0f, 35f)),
        new(new StructureBlueprint { Name = "ApartmentLilac", Style = StructureStyle.Apartment, Width = 5f, Depth = 5f, Floors = 3, Level = 2, Palette = StructurePalette.Lilac, TotalValue = 800f, AnalyticsNumber = 4 }, new Vector3(-24f, 0f, 36f)),
        new(new StructureBlueprint { Name = "ApartmentCoral", Style = StructureStyle.Apartment, Width = 5f, Depth = 5f, Floors = 3, Level = 2, Palette = StructurePalette.Coral, TotalValue = 800f, AnalyticsNumber = 5 }, new Vector3(24f, 0f, 36f)),
        // The far end: levels 3 to 5.
        new(new StructureBlueprint { Name = "ApartmentMint", Style = StructureStyle.Apartment, Width = 6f, Depth = 6f, Floors = 4, Level = 3, Palette = StructurePalette.Mint, TotalValue = 1600f, AnalyticsNumber = 6 }, new Vector3(-14f, 0f, 61f)),
        new(new StructureBlueprint { Name = "ApartmentSky", Style = StructureStyle.Apartment, Width = 6f, Depth = 6f, Floors = 5, Level = 4, Palette = StructurePalette.Sky, TotalValue = 2400f, AnalyticsNumber = 7 }, new Vector3(14f, 0f, 61f)),
        new(new StructureBlueprint { Name = "TowerLilac", Style = StructureStyle.Tower, Width = 5f, Depth = 5f, Floors = 7, Level = 5, Palette = StructurePalette.Lilac, TotalValue = 3200f, AnalyticsNumber = 8 }, new Vector3(-24f, 0f, 62f)),
    ];
}
