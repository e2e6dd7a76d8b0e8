namespace Wreckyard.Game;

/// <summary>
/// Every key the game keeps in the key-value store, in one table. Players' store files carry these names, so a
/// key is never renamed; the owners read and write through these constants only.
/// </summary>
public static class StoreKeys
{
    // Progress.
    public const string LevelOnCurrent = "LevelOnCurrent";
    public const string Playtime = "Playtime";
    /// <summary>The claimed items of the running day (the world save).</summary>
    public const string SaveString = "SaveString";
    /// <summary>What the running day's world held that would still have become cash (loose pieces, loads, the
    /// grinder's pending money, bills on the cash pile), as of the last write.</summary>
    public const string WorldRubbleValue = "WorldRubbleValue";

    // The day's progress: these formats take the day (the level number).
    public const string BuildingPercentFormat = "Building_Percent_{0}";
    public const string WrenchPercentFormat = "Wrench_Percent_{0}";
    /// <summary>A task's key is its id followed by the day; the reward's mark adds this.</summary>
    public const string TaskRewardPaidSuffix = "_Paid";
    /// <summary>The ids of the day's three objective tasks (each followed by the day in the store).</summary>
    public const string WrenchTaskId = "Task_Wrenches_";
    public const string EightyPercentTaskId = "Task_Eighty_";
    public const string OneHundredPercentTaskId = "Task_Hundred_";

    // Currencies and upgrade tracks.
    public const string CashCurrency = "Currency_Cash";
    public const string WrenchCurrency = "Currency_Wrench";
    public const string PowerUpgrade = "Power";
    public const string CapacityUpgrade = "Capacity";
    public const string SpeedUpgrade = "Speed";
    /// <summary>Power levels granted by advertisements during the running day.</summary>
    public const string AdditionalPowerAdded = "AdditionalPowerAdded";
    /// <summary>Advertisement power folded in at the end of earlier days; raises every structure's level.</summary>
    public const string LockedAdditionalPower = "LockedAdditionalPower";

    // Powerups: one of these beginnings plus the powerup's name.
    public const string PowerupEndTimePrefix = "EndTime_";
    public const string PowerupDayPrefix = "Day_";
    public const string PowerupForeverPrefix = "Forever_";
    public const string MagnetFree = "MagnetFree";

    // Guidance.
    public const string TutorialCompleted = "TutorialCompleted";
    public const string TutorialStep = "TutorialStep";
    public const string CartTutorialCompleted = "CartTutorialCompleted";

    // The towed cart and the drop-off truck: bought for the running day, and whether the first one was taken.
    public const string FollowTrailer = "FollowTrailer";
    public const string CartUnlocked = "CartUnlocked";
    public const string HasBoughtTrailer = "HasBoughtTrailer";
    public const string HasBoughtDropoff = "HasBoughtDropoff";

    // Player settings.
    public const string VolumeEnabled = "VolumeEnabled";
    public const string MusicEnabled = "MusicEnabled";
    public const string MovementEnabled = "MovementEnabled";
    public const string HapticEnabled = "HapticEnabled";
}
