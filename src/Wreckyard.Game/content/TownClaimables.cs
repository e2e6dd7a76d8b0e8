namespace Wreckyard.Game;

/// <summary>
/// The town's wrenches and explodables. Wrenches hide in a third of the buildings, one in a house of the first ring
/// (the tutorial's wrench step needs one within reach from the start); each lands beside its building, toward the
/// road. Fuel drums and gas tanks stand beside buildings, two of them by the butter shop close enough to set each
/// other off. Save numbers: wrenches from 10000, explodables from 10100, far past the structures' ranges.
/// </summary>
public static class TownClaimables
{
    public static IReadOnlyList<WrenchPlacement> Wrenches { get; } =
    [
        new("WrenchHouseCoral", "HouseCoral", DropOffset: new Vector3(4.5f, 0f, -3f), SaveNumber: 10000),
        new("WrenchShopSky", "ShopSky", DropOffset: new Vector3(-6f, 0f, -3.5f), SaveNumber: 10001),
        new("WrenchApartmentMint", "ApartmentMint", DropOffset: new Vector3(6f, 0f, -5f), SaveNumber: 10002),
    ];

    public static IReadOnlyList<ExplodablePlacement> Explodables { get; } =
    [
        // By the mint house's west wall, near the start.
        new("DrumHouseMint", ExplodableKind.FuelDrum, new Vector3(8.3f, 0f, 11f), SaveNumber: 10100),
        // By the mint house's east side, toward the crates.
        new("DrumCrates", ExplodableKind.FuelDrum, new Vector3(15.2f, 0f, 8.5f), SaveNumber: 10101),
        // A pair by the butter shop, 3 apart: either one sets the other off.
        new("DrumShopButter", ExplodableKind.FuelDrum, new Vector3(-9.6f, 0f, 33.5f), SaveNumber: 10102),
        new("GasTankShopButter", ExplodableKind.GasTank, new Vector3(-9.6f, 0f, 36.5f), SaveNumber: 10103, Yaw: 90f),
        new("DrumApartmentCoral", ExplodableKind.FuelDrum, new Vector3(19.6f, 0f, 33f), SaveNumber: 10104),
        new("GasTankTower", ExplodableKind.GasTank, new Vector3(-19f, 0f, 58f), SaveNumber: 10105, Yaw: 90f),
    ];
}
