using System.Globalization;

namespace Wreckyard.Game;

/// <summary>
/// One named report per kind of thing the game tells its analytics services, with the event names, formats and
/// constant fields fixed in one place.
/// </summary>
public static class GameAnalyticsEventManager
{
    /// <summary>Ad network label of every ad event.</summary>
    public const string AdNetworkName = "VORA";
    /// <summary>Item type of every resource event.</summary>
    public const string ResourceItemType = "Default";
    /// <summary>Longest item id the analytics service accepts.</summary>
    public const int MaxItemIdLength = 16;

    // The design events other parts of the game send themselves, kept here so the vocabulary stands in one place.
    // {0} and {1} are filled in with plain decimals unless a format says otherwise.
    public const string StartLevelFormat = "Start_Level_{0}";
    public const string WinLevelFormat = "Win_Level_{0}";
    public const string PlaytimeReachedFormat = "PlaytimeReached : {0}";
    /// <summary>An upgrade's save key and its new level.</summary>
    public const string UpgradeBoughtFormat = "{0}_{1}";
    public const string BuyTruckFormat = "BuyTruck_{0}";
    public const string BuyTrailerFormat = "BuyTrailer_{0}";
    /// <summary>Level, building progress rounded down to one decimal.</summary>
    public const string BuildingProgressFormat = "BLDG_Prg_{0} : {1}";
    /// <summary>Level, wrench progress rounded down to one decimal.</summary>
    public const string WrenchProgressFormat = "WRE_Prg_{0} : {1}";

    /// <summary>Fills a design event name with plain decimals.</summary>
    public static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);

    private static IGameAnalyticsService Analytics => GamePlatform.Current.Analytics;
    private static IPublisherSdk Publisher => GamePlatform.Current.Publisher;

    public static void StartBuilding(int buildingID) =>
        Analytics.ProgressionEvent(ProgressionStatus.Start, BuildingProgressionName(GameManager.LevelOnCurrent, buildingID));

    public static void CompleteBuilding(int buildingID) =>
        Analytics.ProgressionEvent(ProgressionStatus.Complete, BuildingProgressionName(GameManager.LevelOnCurrent, buildingID));

    /// <summary>Level and building number, the building zero-padded to five digits: level 3, building 42 is "3_00042".</summary>
    public static string BuildingProgressionName(int level, int buildingID) =>
        level.ToString(CultureInfo.InvariantCulture) + "_" + buildingID.ToString("00000", CultureInfo.InvariantCulture);

    public static void ResourceEvent(string currencyName, float value, string? itemID)
    {
        var id = TruncateItemId(itemID);
        var flow = value > 0f ? ResourceFlow.Source : ResourceFlow.Sink;
        var amount = value > 0f ? value : MathF.Abs(value);
        Analytics.ResourceEvent(flow, currencyName, amount, ResourceItemType, id);
    }

    /// <summary>
    /// Ids longer than the service accepts keep their first 15 characters and their last one, so ids that differ
    /// only in a trailing number stay apart.
    /// </summary>
    public static string TruncateItemId(string? itemID)
    {
        var id = itemID ?? string.Empty;
        if (id.Length <= MaxItemIdLength) return id;
        Log.Warning("Resource event itemID string is too long. Truncating, please consider changing: " + id);
        return string.Concat(id.AsSpan(0, MaxItemIdLength - 1), id.AsSpan(id.Length - 1));
    }

    public static void StartGameplay() => Publisher.GameplayStarted();

    public static void MainMenuLoaded() => Publisher.MainMenuLoaded();

    public static void StartTutorialStep(int step) => Publisher.TutorialStepStarted(step);

    public static void CompleteTutorialStep() => Publisher.TutorialStepCompleted();

    public static void DesignEvent(string designEventString, float score) => Analytics.DesignEvent(designEventString, score);

    public static void DesignEvent(string designEventString) => Analytics.DesignEvent(designEventString);

    public static void InterstitialADShownEvent(string placement) => AdEvent(AdAction.Show, AdType.Interstitial, placement);

    public static void InterstitialADClickedEvent(string placement) => AdEvent(AdAction.Clicked, AdType.Interstitial, placement);

    public static void RewardedADShownEvent(string placement) => AdEvent(AdAction.Show, AdType.RewardedVideo, placement);

    public static void RewardedADCompletedEvent(string placement) => AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, placement);

    public static void SetAudioStatus(bool status) => Publisher.DesignEvent("Audio:" + (status ? "True" : "False"), 0f);

    /// <summary>Design event of the publisher SDK (the game manager's start-up reports).</summary>
    public static void PublisherDesignEvent(string eventName, float value) => Publisher.DesignEvent(eventName, value);

    private static void AdEvent(AdAction action, AdType type, string placement) =>
        Analytics.AdEvent(action, type, AdNetworkName, placement);
}
