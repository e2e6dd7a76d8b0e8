using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Autoplay;
using Wreckyard.Game.Tests.MoneyLoop;
using Xunit;

namespace Wreckyard.Game.Tests.UpgradeSpot;

/// <summary>
/// The first power level, earned for real on one store file: a level-1 shop resists the vehicle at power 0; the
/// game then plays itself (through the input path) until it has earned the price, driven onto the pad and bought
/// the level; after a restart the level is still there and the same shop gives way under the vehicle.
/// </summary>
[Trait("Category", "Long")]
public sealed class FirstPowerLevelTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wreckyard-first-power-" + Guid.NewGuid().ToString("N"));

    public FirstPowerLevelTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string StorePath => Path.Combine(folder, "store.json");

    /// <summary>Starts the game on the store file and taps past the title.</summary>
    private GameWorld Start()
    {
        var w = new GameWorld(KeyValueStore.Open(StorePath));
        w.StartGame();
        w.StepUntilPlayable();
        w.Input.Press(new Vector2(540f, 700f));
        w.Host.Step();
        w.Input.Release();
        w.Host.Steps(3);
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);
        return w;
    }

    /// <summary>The shop's front cube nearest the road, the one a player drives into first.</summary>
    private static StructureColliderCube FrontCube(string structure)
    {
        var shop = GameObject.FindObjectsOfType<DestructableStructureController>().Single(s => s.GameObject.Name == structure);
        Assert.Equal(1, shop.StructureLevel);
        return shop.allColliderCubes.Where(c => c.Exists()).OrderBy(c => c!.Transform.Position.Z).ThenBy(c => MathF.Abs(c!.Transform.Position.X - shop.Transform.Position.X)).First()!;
    }

    /// <summary>Puts the vehicle 3 units south of the cube and drives it north into the cube for some seconds.</summary>
    private static float PushInto(GameWorld w, StructureColliderCube cube, float seconds)
    {
        var vehicle = PlayerController.Instance!;
        var p = cube.Transform.Position;
        vehicle.Transform.Position = new Vector3(p.X, 0f, p.Z - cube.Transform.LossyScale.Z * 0.5f - 2.5f);
        vehicle.Transform.Rotation = Quaternion.Identity;
        w.Host.Steps(2);
        var movement = vehicle.PlayerVehicleMovementController!;
        var broken = -1f;
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames && broken < 0f; i++)
        {
            movement.ChangeHeading(Vector3.UnitZ, 1f);
            w.Host.Step();
            if (cube.IsDestroyed) broken = i / 60f;
        }
        movement.ChangeHeading(Vector3.UnitZ, 0f);
        return broken;
    }

    [Fact]
    public void EarnedCashBuysTheFirstPowerLevelOnThePadAndALevelOneShopThatResistedThenGivesWay()
    {
        // Power 0: three seconds of pushing leave the shop's cube standing (it wears at a twentieth of the rate).
        using (var w = Start())
        {
            Assert.Equal(0, GameUpgrades.Current.PowerUpgrade.GetUpgradeLevel());
            var cube = FrontCube("ShopButter");
            Assert.Equal(-1f, PushInto(w, cube, 3f));
            Assert.False(cube.IsDestroyed);
            Assert.Empty(w.Logs.Errors);
            Runtime.Current.Quit();
        }

        // Autoplay from here: it breaks, hauls and grinds until it can pay, parks on the pad and buys.
        var boughtOnThePad = false;
        var credited = 0f;
        using (var play = new AutoplaySession(StorePath, seed: 7))
        {
            using var logs = Log.Capture();
            var power = GameUpgrades.Current.PowerUpgrade;
            AnalyticsReports.OnResource((_, amount, item) =>
            {
                // Earned: ground at the grinder or paid out by a drum that went off.
                if (item is CashAddUp.ItemId or ExplodableItem.BonusItemId) credited += amount;
            });
            var bought = play.StepUntil(() => power.GetUpgradeLevel() >= 1, 4 * 3600, () =>
            {
                if (power.GetUpgradeLevel() >= 1 && UICanvasManager.Instance?.GetCanvasOfType<UpgradeVehicleCanvas>() is { IsActive: true } &&
                    GameObject.FindObjectOfType<WorldUpgradeTrigger>() is { NumItemsInZone: > 0 }) boughtOnThePad = true;
            });
            Assert.True(bought, $"no power level within 4 simulated minutes (cash {GameCurrencies.Current.Cash.Value})");
            Assert.True(boughtOnThePad, "the level was not bought on the pad through its canvas");
            Assert.True(credited >= power.GetCostForLevel(0), $"the grinder and the explosions paid only {credited}");
            Assert.Empty(logs.Errors);
        }

        // A restart keeps the level, and the shop that resisted gives way within half a second of contact.
        using (var w = Start())
        {
            Assert.Equal(1, GameUpgrades.Current.PowerUpgrade.GetUpgradeLevel());
            var cube = FrontCube("ShopButter");
            var brokeAfter = PushInto(w, cube, 3f);
            Assert.InRange(brokeAfter, 0f, 0.5f + 2.5f / PlayerVehicleMovementController.BaseMovementSpeed);
            Assert.True(cube.IsDestroyed);
            Assert.Empty(w.Logs.Errors);
        }
    }
}
