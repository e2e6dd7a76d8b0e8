/*
 * Builds shops and towers above the vehicle's power and reads the lock badge each one gets,
 * checking its text, its answer to a push and how it goes away. DestructionWorld supplies the
 * vehicle and the clock: Ready comes after building, and Step or Run lets the badge react before
 * it is read again. The power level is shared through GameUpgrades.Current, so raising it there is
 * what brings the shop into reach.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Destruction;

/// <summary>A structure above the vehicle's power says so: a lock badge with its level, and an answer to a push.</summary>
public sealed class LockedBadgeTests
{
    [Fact]
    public void TheBadgeShowsWhileLockedAndAPushStrikesSparksAndTheLabel()
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, -20f));
        var blueprint = new StructureBlueprint { Name = "Shop", Style = StructureStyle.Shop, Width = 6f, Depth = 5f, FloorHeight = 3f, Level = 2 };
        var shop = StructureBuilder.Build(StructureAuthoring.Cut(blueprint), Vector3.Zero);
        // The copy differs from the shop only in name and level, so its missing badge can come
        // only from level 0 being in reach at the starting power.
        var small = StructureBuilder.Build(StructureAuthoring.Cut(blueprint with { Name = "Shed", Level = 0 }), new Vector3(20f, 0f, 0f));
        w.Ready();
        Assert.Null(small.GetComponent<LockedStructureBadge>());
        var badge = shop.GetComponent<LockedStructureBadge>()!;
        Assert.True(badge.IsShown);
        Assert.True(badge.badge!.ActiveInHierarchy);
        Assert.Equal(UpgradeTexts.LevelNumber(2), badge.badge.GetComponentInChildren<Wreckyard.Engine.UI.UiText>()!.Text);
        Assert.False(badge.pushLabel!.ActiveSelf);

        // A push on a cube of the locked shop: sparks at the blade, the label, a pop of the badge.
        var cube = shop.allColliderCubes.First(c => c.Exists())!;
        Assert.True(cube.IsHigherLevel);
        // The vehicle stands 20 units off, so the push is made by hand; the step after it lets the
        // badge answer before it is checked.
        cube.SetHitStatus(true);
        w.Host.Step();
        Assert.True(badge.IsAnsweringPush);
        Assert.True(badge.pushLabel.ActiveSelf);
        Assert.True(badge.sparks!.ParticleCount > 0);
        Assert.NotEqual(Vector3.One, badge.badge.Transform.LocalScale);
        w.Run(2f);
        Assert.False(badge.pushLabel.ActiveSelf);

        // Two power levels later the shop is in reach: the badge goes.
        var power = GameUpgrades.Current.PowerUpgrade;
        Assert.True(power.TryIncrementUpgradeLevel(doChargeUser: false));
        Assert.True(power.TryIncrementUpgradeLevel(doChargeUser: false));
        w.Host.Step();
        Assert.False(badge.IsShown);
        Assert.False(badge.badge.ActiveSelf);
    }

    /// <summary>
    /// In Chinese the cases straddle the step from one digit to two: 9 is the last short number, 10
    /// the first long one.
    /// </summary>
    [Theory]
    [InlineData(9, GameLanguage.Chinese)]
    [InlineData(10, GameLanguage.Chinese)]
    [InlineData(15, GameLanguage.Chinese)]
    [InlineData(12, GameLanguage.English)]
    public void ATwoDigitLevelFitsInsideThePillOnOneLine(int level, GameLanguage language)
    {
        using var w = new DestructionWorld(withVehicle: true, vehicleStart: new Vector3(0f, 0f, -20f));
        // Set before the build, so the badge text and the expected LevelNumber come from the same
        // language.
        GameText.SetLanguage(language);
        var blueprint = new StructureBlueprint { Name = "Tower", Style = StructureStyle.Shop, Width = 6f, Depth = 5f, FloorHeight = 3f, Level = level };
        var tower = StructureBuilder.Build(StructureAuthoring.Cut(blueprint), Vector3.Zero);
        w.Ready();
        w.Host.Step();
        var text = tower.GetComponent<LockedStructureBadge>()!.badge!.GetComponentInChildren<Wreckyard.Engine.UI.UiText>()!;
        Assert.Equal(UpgradeTexts.LevelNumber(level), text.Text);
        // Both checks are needed: wrapped text could be narrow enough and still take two lines,
        // and a single line could still be wider than its space.
        var layout = text.GetLayout();
        Assert.Equal(1, layout.LineCount);
        Assert.True(layout.Width <= text.RectTransform.Rect.Width, $"\"{text.Text}\" needs {layout.Width:F0} in a {text.RectTransform.Rect.Width:F0} wide space");
    }
}
