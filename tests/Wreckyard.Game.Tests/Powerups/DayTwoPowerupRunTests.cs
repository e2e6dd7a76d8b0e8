using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Powerups;

/// <summary>
/// Day 2 headless, as a player would have it: the money offer comes after the first cash, a video switches it on,
/// the next grinder payout is worth half as much again, and after a restart it still runs with less time left;
/// then a chest gives the day speed, the vehicle's top speed grows by 1.35, and the win ends it with the day.
/// </summary>
public sealed class DayTwoPowerupRunTests
{
    private static void Tap(PowerupWorld w, Graphic target)
    {
        w.World.Input.Press(target.ScreenRect.Center);
        w.Step();
        w.World.Input.Release();
        w.Step();
    }

    private static void DriveToward(PowerupWorld w, Vector3 target, float throttle = 1f)
    {
        var vehicle = PlayerController.Instance!;
        var to = target - vehicle.Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f) vehicle.PlayerVehicleMovementController!.ChangeHeading(Vector3.Normalize(to), throttle);
        w.Step();
    }

    /// <summary>Drives toward a point until near it (or the frames run out); the highest speed measured on the way.</summary>
    private static float Drive(PowerupWorld w, Vector3 target, float near = 0.8f, int maxFrames = 900)
    {
        var vehicle = PlayerController.Instance!;
        var top = 0f;
        for (var i = 0; i < maxFrames; i++)
        {
            var d = vehicle.Transform.Position - target;
            d.Y = 0f;
            if (d.Length() < near) break;
            DriveToward(w, target);
            top = MathF.Max(top, vehicle.PlayerVehicleMovementController!.ActualWorldMovementSpeed);
        }
        vehicle.PlayerVehicleMovementController!.ChangeHeading(vehicle.Transform.Forward, 0f);
        return top;
    }

    [Fact]
    public void TheMoneyOfferPaysTheNextPayoutSurvivesARestartAndTheChestsDaySpeedEndsWithTheDay()
    {
        var store = KeyValueStore.InMemory();
        store.SetFloat(StoreKeys.Playtime, 600f);
        var money = (ScriptablePowerup?)null;
        float endTime;
        using (var w = new PowerupWorld(level: 1, store))
        {
            money = w.Powerups.BonusMoneyPowerup;
            // Cash comes in until the money offer shows.
            UIPowerupButton? offer = null;
            for (var s = 0; s < 90 && offer is null; s++)
            {
                w.Cash.IncrementValue(5f, "Grinder");
                w.Run(1f);
                offer = w.Elements(money).FirstOrDefault();
            }
            Assert.NotNull(offer);
            Assert.True(offer!.IsOffer);
            Tap(w, offer.adButton!.GetComponent<Image>()!);
            w.WatchVideo();
            Assert.True(money.Active);
            endTime = money.EndTime;

            // The next payout of the grinder, collected at the cash pile, is worth 1.5 times its value.
            var credited = 0f;
            AnalyticsReports.OnResource((_, amount, item) => { if (item == CashAddUp.ItemId) credited += amount; });
            var before = w.Cash.Value;
            var grinder = GameObject.FindObjectOfType<GrinderDropoff>()!;
            var pile = GameObject.FindObjectOfType<CashPile>()!;
            grinder.AddPendingCash(40f);
            w.Run(4f);
            Drive(w, pile.Transform.Position, near: 1.2f);
            w.Run(CashPile.CollectAllSeconds + 2f);
            Assert.Equal(60f, credited, 3);
            Assert.Equal(before + 60f, w.Cash.Value, 3);

            // Play on past the next whole minute of play time, which is what a restart resumes from.
            w.Run(MathF.Max(0f, 60f - (GameManager.CurrentPlaytime % 60f)) + 1f);
            Assert.Empty(w.World.Logs.Errors);
        }

        using (var w = new PowerupWorld(level: 1, store))
        {
            // A new run: the assets are made again and restored from the store.
            money = w.Powerups.BonusMoneyPowerup;
            var again = Assert.Single(w.Elements(money));
            Assert.True(money.Active);
            Assert.Equal(endTime, money.EndTime);
            Assert.Equal(UIPowerupBase.RunningState, again.StateIndex);
            var left = money.EndTime - GameManager.CurrentPlaytime;
            Assert.InRange(left, 1f, UIPowerupButton.DefaultActivationSeconds - 1f);
            Assert.Equal(UIPowerupButton.FormatRemaining((int)Math.Round(left, MidpointRounding.ToEven)), again.timerText!.Text);
            Assert.Equal(1.5f, w.Cash.GetCurrentMultiplier());

            // The top speed on the road up from the start, then the chest by the first ring.
            var vehicle = PlayerController.Instance!;
            var movement = vehicle.PlayerVehicleMovementController!;
            var plain = Drive(w, new Vector3(0f, 0f, 13f));
            var chest = GameObject.FindObjectsOfType<BonusChestController>().Single(c => c.GameObject.Name == "ChestStart");
            // Out to the chest in the west corner (set down beside it, past the houses), then into it.
            vehicle.GetComponent<Rigidbody>()!.Position = chest.Transform.Position + new Vector3(0f, 0.1f, -4f);
            w.Step(2);
            Drive(w, chest.Transform.Position, near: 1.6f, maxFrames: 600);
            Assert.True(w.Pick.IsShown);
            Assert.True(w.Pick.IsLocked);
            Assert.True(movement.IsBlocked);
            // The second day still picks for free, and must pick: no close button.
            Assert.False(w.Pick.exitButtonObject!.ActiveSelf);
            w.Run(0.6f);
            var speedChoice = w.Pick.allDayPowerupButtons.Single(c => c.attachedPowerup == w.Powerups.DaySpeedPowerup);
            Tap(w, speedChoice.freeParent!.GetComponent<Image>()!);
            Assert.True(w.Powerups.DaySpeedPowerup.Active);
            Assert.False(w.Powerups.DayCapacityPowerup.Active);
            Assert.Equal(1, w.Store.GetInt(StoreKeys.PowerupDayPrefix + "DaySpeed"));
            Assert.False(movement.IsBlocked);
            w.Step(2);
            Assert.True(chest.IsDestroyed);
            Assert.Contains("10200", w.Store.GetString(StoreKeys.SaveString, string.Empty).Split(','));
            Assert.Single(w.Elements(w.Powerups.DaySpeedPowerup));
            Assert.True(vehicle.GetComponent<PowerupVehicleSigns>()!.SpeedTrailOn);

            // Back to the start and up the same road again.
            vehicle.GetComponent<Rigidbody>()!.Position = new Vector3(0f, 0.1f, -8f);
            w.Step(2);
            Drive(w, new Vector3(0f, 0f, -6f));
            var boosted = Drive(w, new Vector3(0f, 0f, 13f));
            Assert.InRange(boosted / plain, 1.35f * 0.97f, 1.35f * 1.03f);

            // Winning the day forgets the pick at once; it stays in force until the next day loads.
            GameManager.Instance!.WinGame();
            Assert.False(w.Store.HasKey(StoreKeys.PowerupDayPrefix + "DaySpeed"));
            Assert.True(w.Powerups.DaySpeedPowerup.Active);
            Assert.Equal(PlayerVehicleMovementController.DaySpeedPowerupMultiplier, movement.MovementSpeedAdditionalMultiplier);
            GameManager.Instance.ReloadGame();
            w.Step();
            w.World.StepUntilPlayable(600);
            w.Step(2);
            Assert.Equal(2, GameManager.LevelOnCurrent);
            Assert.False(w.Powerups.DaySpeedPowerup.Active);
            Assert.Equal(1f, PlayerController.Instance!.PlayerVehicleMovementController!.MovementSpeedAdditionalMultiplier);
            Assert.Empty(w.Elements(w.Powerups.DaySpeedPowerup));
            // The timed money powerup is not a day's: it runs on into day 3.
            Assert.True(money.Active);
            Assert.Empty(w.World.Logs.Errors);
        }
    }
}
