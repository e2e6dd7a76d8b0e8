using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Hud;

/// <summary>Lock badges floating over the world never show under the head-up pills (the see-through load meter above all).</summary>
public class BadgeClearanceTests
{
    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(1, 800, 600)]
    [InlineData(2, 540, 960)]
    [InlineData(2, 800, 600)]
    public void NoDrawnBadgeMeetsTheHeadUpPillsAtTheStartOfTheDay(int level, int width, int height)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoreKeys.LevelOnCurrent, level);
        store.SetInt(StoreKeys.TutorialCompleted, 1);
        store.SetInt(StoreKeys.CartTutorialCompleted, 1);
        using var w = new GameWorld(store);
        w.Input.ScreenWidth = width;
        w.Input.ScreenHeight = height;
        UiSystem.For(w.Runtime).Projector = new MainCameraProjector();
        w.StartGame();
        w.StepUntilPlayable();
        GameManager.Instance!.SetGameState(GameState.InGame);

        var meter = GameObject.FindObjectOfType<LoadMeter>()!;
        var meterBack = meter.GetComponentsInChildren<Image>().First(i => i.KeepsWorldCanvasesClear);
        var badges = GameObject.FindObjectsOfType<LockedStructureBadge>()
            .SelectMany(b => b.badge!.GetComponentsInChildren<Canvas>()).ToList();
        Assert.NotEmpty(badges);
        Assert.All(badges, c => Assert.True(c.GivesWayToOverlays));
        var pills = UiSystem.For(w.Runtime).CanvasesInDrawOrder.Where(c => c.IsOverlay)
            .SelectMany(c => c.Graphics).Where(g => g.KeepsWorldCanvasesClear).ToList();
        Assert.Contains(meterBack, pills);

        // The play camera settles over the start, then the vehicle drives up the block under it.
        var gaveWay = 0;
        var movement = PlayerController.Instance!.PlayerVehicleMovementController!;
        for (var frame = 0; frame < 360; frame++)
        {
            if (frame > 90) movement.ChangeHeading(Vector3.UnitZ, 1f);
            w.Host.Step();
            foreach (var badge in badges)
            {
                if (badge.IsGivingWay) gaveWay++;
                foreach (var g in badge.Graphics)
                {
                    foreach (var pill in pills)
                    {
                        if (pill.EffectiveAlpha > 0f) Assert.False(g.ScreenRect.Overlaps(pill.ScreenRect), $"'{g.Name}' of a badge meets '{pill.Name}' at frame {frame}");
                    }
                }
            }
        }
        // The rule was at work: some badge did pass under a pill on the way.
        Assert.True(gaveWay > 0);
    }
}
