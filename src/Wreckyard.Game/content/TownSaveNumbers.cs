namespace Wreckyard.Game;

/// <summary>
/// The town block's save numbers: checked data, appended to and never edited. The first fifteen ranges are the
/// numbers the town handed out in build order before numbers were tied to structures, so saves from then load
/// unchanged. A new structure appends a range past the highest number; a structure cut differently gets a new id.
/// </summary>
public static class TownSaveNumbers
{
    public static SaveNumberTable Table { get; } = new(
    [
        new("HouseCoral", First: 0, Count: 8, CellPrint: 3083396621u),
        new("HouseMint", First: 8, Count: 8, CellPrint: 3083396621u),
        new("Shed", First: 16, Count: 4, CellPrint: 3563655977u),
        new("Crates", First: 20, Count: 2, CellPrint: 2398799176u),
        new("FenceWest", First: 22, Count: 5, CellPrint: 1471232933u),
        new("FenceEast", First: 27, Count: 5, CellPrint: 1471232933u),
        new("LampWest", First: 32, Count: 1, CellPrint: 683154625u),
        new("LampEast", First: 33, Count: 1, CellPrint: 683154625u),
        new("ShopButter", First: 34, Count: 9, CellPrint: 2136120756u),
        new("ShopSky", First: 43, Count: 9, CellPrint: 2136120756u),
        new("ApartmentLilac", First: 52, Count: 9, CellPrint: 2920388033u),
        new("ApartmentCoral", First: 61, Count: 9, CellPrint: 2920388033u),
        new("ApartmentMint", First: 70, Count: 8, CellPrint: 410383941u),
        new("ApartmentSky", First: 78, Count: 8, CellPrint: 1592027525u),
        new("TowerLilac", First: 86, Count: 9, CellPrint: 1406730233u),
    ]);
}
