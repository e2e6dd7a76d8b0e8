/*
 * Holds the English wording that stands in for the game's Chinese texts, as one dictionary built
 * when the class is first used and exposed read-only. The lookup key is the Chinese text itself,
 * not a separate identifier, so rewording a constant in its own class moves the entry along with
 * it and needs no edit here. The English value does not follow: after a change of meaning it has
 * to be revised by hand. The table only stores strings; it neither fills in placeholders nor
 * interprets the markup that some of them carry.
 */
namespace Wreckyard.Game;

/// <summary>
/// The one table of the game's texts in its second language: each Chinese text (a constant of a *Texts class or
/// of the canvas that shows it) and its English form. docs/game/texts.md says how to add one.
/// </summary>
public static class TextTable
{
    /// <summary>
    /// Ordinal comparison matches keys character for character, so a text that differs by one space
    /// or punctuation mark finds no entry. The indexer form overwrites instead of throwing on a
    /// duplicate: if two constants held the same Chinese text, they would share one entry and the
    /// later line would win, for both uses. A null key would throw and make the class unusable.
    /// Values keep {0}, $WRENCH_VALUE and the color and br tags as literal characters; with
    /// string.Format, "Lv {0}" and 3 give "Lv 3". Figures such as ×1.35 and 80% are plain text too,
    /// and do not follow a change to the rules they describe.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // Start-up and title.
        [GameTexts.Loading] = "Loading…",
        [GameTexts.TitleSubtitle] = "Demolition town",
        [GameTexts.TapToStart] = "Tap anywhere to start",
        [GameTexts.DriveHint] = "Hold and drag to drive",
        [GameTexts.SoundOn] = "Sound: on",
        [GameTexts.SoundOff] = "Sound: off",
        [GameTexts.KeyboardHint] = "Keyboard: arrows drive, Enter starts, Esc pauses",

        // Head-up display and the pause menu.
        [HudTexts.SettingsTitle] = "Settings",
        [HudTexts.Sound] = "Sound",
        [HudTexts.Music] = "Music",
        [HudTexts.Vibration] = "Vibration",
        [HudTexts.Paused] = "Paused",
        [HudTexts.Close] = "×",
        [HudTexts.LoadFull] = "Full!",
        [HudTexts.LoadFullHint] = "Unload at the grinder",
        [HudTexts.BuildingCleared] = "Cleared!",
        [LockTexts.TooHard] = "Too hard!",
        [SpotTexts.Upgrade] = "Upgrade",
        [SpotTexts.Grinder] = "Grinder",
        [SpotTexts.Intake] = "Unload here",
        [SpotTexts.Cash] = "Cash",
        [SpotTexts.Magnet] = "Magnet",
        [HudTexts.Resume] = "Resume",
        [HudTexts.Language] = "Language",
        [HudTexts.TextSize] = "Text size",
        [HudTexts.TextSizeNormal] = "Normal",
        [HudTexts.TextSizeLarge] = "Large",
        [HudTexts.RenderScale] = "3D resolution",
        [HudTexts.RenderScaleAuto] = "Auto",
        [HudTexts.ResetProgress] = "Reset progress",
        [HudTexts.ResetConfirmTitle] = "Reset all progress?",
        [HudTexts.ResetConfirmBody] = "Cash, upgrades, tasks and cleared buildings are all wiped. This cannot be undone.",
        [HudTexts.ResetConfirm] = "Reset",
        [HudTexts.Cancel] = "Cancel",
        [HudTexts.Credits] = "Credits and licences",
        [HudTexts.Quit] = "Quit game",
        [HudTexts.Back] = "Back",
        [HudTexts.VersionLabel] = "Version",
        [HudTexts.CreditsFont] = "Font: WenQuanYi Micro Hei, Apache-2.0 licence",
        [HudTexts.CreditsRaylib] = "Graphics and sound: raylib and Raylib-cs, zlib licence",
        [HudTexts.CreditsPhysics] = "Physics: Jitter2, MIT licence",
        [HudTexts.CreditsRuntime] = "Runtime: .NET, MIT licence",
        [HudTexts.CreditsNotices] = "Full licence texts: THIRD-PARTY-NOTICES.txt in the game's folder",
        [HudTexts.Privacy] = "Privacy: the game never goes online and collects nothing about you; its statistics stay in the data folder on this computer.",

        // Upgrade spot.
        [UpgradeTexts.Title] = "Vehicle upgrades",
        [UpgradeTexts.Power] = "Power",
        [UpgradeTexts.Capacity] = "Capacity",
        [UpgradeTexts.Speed] = "Speed",
        [UpgradeTexts.Max] = "Max",
        [UpgradeTexts.Free] = "Free",
        [UpgradeTexts.TapOutside] = "Tap outside to leave",
        [UpgradeTexts.BuyFirstPower] = "Buy the first power level",
        [UpgradeTexts.LevelFormat] = "Lv {0}",

        // Powerups: the strip and the bonus chests' pick canvas.
        [PowerupTexts.PickTitle] = "Pick a boost",
        [PowerupTexts.PickHint] = "Lasts for today",
        [PowerupTexts.DaySpeed] = "Speed",
        [PowerupTexts.DayCapacity] = "Capacity",
        [PowerupTexts.DayMagnet] = "Magnet",
        [PowerupTexts.DaySpeedGain] = "Speed ×1.35",
        [PowerupTexts.DayCapacityGain] = "Capacity ×1.35",
        [PowerupTexts.DayMagnetGain] = "Reach ×2.5",
        [PowerupTexts.MaxPowerGain] = "MAX",
        [PowerupTexts.Claim] = "Take",
        [PowerupTexts.AlreadyHave] = "Got it",
        [PowerupTexts.Today] = "Today",
        [PowerupTexts.NoVideo] = "No video yet",
        [PowerupTexts.VideoFailed] = "Video failed",

        // Trailer and truck.
        [PurchaseTexts.TrailerTitle] = "Trailer",
        [PurchaseTexts.TrailerBody] = "Carry a second load of rubble",
        [PurchaseTexts.TruckTitle] = "Drop-off truck",
        [PurchaseTexts.TruckBody] = "The truck hauls your loads to the grinder",
        [PurchaseTexts.Free] = "Take it free",
        [PurchaseTexts.Watch] = "Watch a video",
        [PurchaseTexts.NoVideo] = "No video available right now",
        [PurchaseTexts.NoConnection] = "Not online",
        [PurchaseTexts.VideoFailed] = "The video did not open; try again in a moment",
        [PurchaseTexts.TruckSign] = "Truck",

        // Tasks.
        [WorldTaskCanvas.DayFormat] = "Day {0} tasks",
        // The first day's steps.
        [TutorialTexts.BreakBuilding] = "Break <color=#FF2828><br>the house",
        [TutorialTexts.Dump] = "<color=#6FFF3B>Un</color><br>load",
        [TutorialTexts.CollectWrench] = "Pick up<color=#20A1FF><br>the wrench",
        [TutorialTexts.UpgradeVehicle] = "Upgrade<color=#FFFF39><br>the truck",
        [TutorialTexts.UnlockTrailer] = "Unlock<color=#FFFF39><br>the trailer",

        [DayTexts.WrenchTask] = "Collect all $WRENCH_VALUE wrenches",
        [DayTexts.EightyPercentTask] = "Clear 80% of the buildings",
        [DayTexts.OneHundredPercentTask] = "Clear every building",
        [DayTexts.TaskDone] = "Task done!",
        [DayTexts.NextDay] = "Next day",
        [DayTexts.LeaveBehindTitle] = "Rubble left behind",
        [DayTexts.LeaveBehindBody] = "Watch a video to cash it all in",
        [DayTexts.TakeIt] = "Take it",
        [DayTexts.LoseIt] = "Leave it",
        [DayTexts.Unlocked] = "Unlocked!",

        // Local advertising.
        [TestAdvertisementCanvas.Title] = "TEST AD",
        [TestAdvertisementCanvas.RewardedLabel] = "REWARDED - reward video",
        [TestAdvertisementCanvas.InterstitialLabel] = "INTERSTITIAL - ad",
        [TestAdvertisementCanvas.RewardedHint] = "Watch the video for a reward",
        [TestAdvertisementCanvas.RewardedDone] = "Reward earned",
        [TestAdvertisementCanvas.InterstitialHint] = "Tap to close",
        [HouseAdTexts.InterstitialKind] = "Tip",
        [HouseAdTexts.RewardedKind] = "Watch to the end for your reward",
        [HouseAdTexts.TipPower] = "More power knocks down taller buildings.",
        [HouseAdTexts.TipGrinder] = "When the bed is full, unload at the grinder, then drive through the cash pile.",
        [HouseAdTexts.TipCapacity] = "More capacity hauls more pieces per trip.",
        [HouseAdTexts.TipSpeed] = "More speed makes every round trip quicker.",
        [HouseAdTexts.TipPause] = "Press Esc or P to pause; set the volume and language in the settings.",
    };
}
