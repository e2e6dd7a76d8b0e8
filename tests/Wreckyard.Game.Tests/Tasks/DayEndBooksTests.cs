using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Tasks;

/// <summary>
/// The money at a day's end: the leave-behind offer pays for what lies around and rides in the vehicle's loads, the
/// grinder for what was handed to it, each piece once, whether the video is taken or the pieces are left.
/// </summary>
public sealed class DayEndBooksTests : IDisposable
{
    private readonly TaskWorld w = new();
    private readonly WorldTaskCanvas panel;
    private readonly LeaveBehindCanvas offer;

    public DayEndBooksTests()
    {
        var root = new GameObject("UICanvasManager");
        root.SetActive(false);
        var canvases = root.AddComponent<UICanvasManager>();
        panel = TaskCanvasBuilder.BuildWorldTaskCanvas(root.Transform);
        offer = TaskCanvasBuilder.BuildLeaveBehindCanvas(root.Transform);
        canvases.allCanvases.AddRange([panel, offer]);
        root.SetActive(true);
        canvases.ActivateCanvas<WorldTaskCanvas>();
    }

    public void Dispose() => w.Dispose();

    private FallingBuildingPiece Piece(float value)
    {
        var p = new GameObject("Piece").AddComponent<FallingBuildingPiece>();
        p.Value = value;
        w.Manager.AddFallingPiece(p);
        return p;
    }

    private static RubblePile Pile(string name) => new Template(name, () =>
    {
        var o = new GameObject(name);
        o.AddComponent<RubblePile>().hasUnlimitedCapactiy = true;
        return o;
    }).Instantiate().GetComponent<RubblePile>()!;

    private List<FallingBuildingPiece> Load(RubblePile pile, int count, float value)
    {
        var pieces = Enumerable.Range(0, count).Select(_ => Piece(value)).ToList();
        foreach (var p in pieces)
        {
            p.ActivateCollectedStatus();
            Assert.True(pile.CollectPiece(p));
        }
        return pieces;
    }

    /// <summary>A grinder whose bills go onto a cash pile with a bill pool, as in the environments.</summary>
    private static GrinderDropoff Grinder() => new Template("Grinder", () =>
    {
        var o = new GameObject("Grinder");
        new GameObject("ResourceManager", o.Transform).AddComponent<ResourceManager>().pools.Add(CashBillTemplate.Pool());
        var cashObject = new GameObject("CashPile", o.Transform);
        cashObject.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var cash = cashObject.AddComponent<CashPile>();
        cash.allCashPositions = Enumerable.Range(0, 20).Select(i =>
        {
            var slot = new GameObject("Slot", cashObject.Transform).Transform;
            slot.LocalPosition = new Vector3(i % 5 * 0.5f, 0.1f + i / 5 * 0.05f, 0f);
            return slot;
        }).ToArray();
        var intake = new GameObject("GrinderPile", o.Transform);
        intake.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var pile = intake.AddComponent<RubblePile>();
        pile.hasUnlimitedCapactiy = true;
        pile.collectionBaseTransform = new GameObject("IntakeBase", intake.Transform).Transform;
        var g = o.AddComponent<GrinderDropoff>();
        g.attachedPile = pile;
        g.pile = cash;
        return o;
    }).Instantiate().GetComponent<GrinderDropoff>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_day_pressed_straight_after_a_dump_pays_every_piece_once(bool takeVideo)
    {
        TaskWorld.Task("all", reward: 0).Initialize();
        w.Tasks.DebugCompletedTask();
        var loose = Piece(7f);
        var bedPile = Pile("Bed");
        var cart = Pile("Cart");
        var grinder = Grinder();
        w.Host.Step();
        var bed = Load(bedPile, 2, 5f);
        var dumped = Load(cart, 4, 10f);
        // Ground earlier and not out as bills yet.
        grinder.AddPendingCash(20f);

        grinder.Dump(cart, out _);
        panel.OnNextDayButtonPressed();
        Assert.True(offer.IsOpen);
        // The dumped load is the grinder's to pay: the offer is the loose piece and the bed's load.
        Assert.Equal(17f, offer.RewardValue, 4);
        // The answer comes while the load is still on its hop into the intake (a dump takes 1.5 s).
        w.Host.Steps(30);

        if (takeVideo)
        {
            offer.TakeReward();
            Assert.True(loose.IsBeingInstantDestroyed);
            Assert.All(bed, p => Assert.True(p.IsBeingInstantDestroyed));
            Assert.DoesNotContain(dumped, p => p.IsBeingInstantDestroyed);
        }
        else offer.OnLoseItButtonPressed();
        for (var i = 0; i < 600 && GameManager.LevelOnCurrent == 0; i++) w.Host.Step();
        Assert.Equal(1, GameManager.LevelOnCurrent);
        w.Host.Steps(120);

        // Dumped 40 and pending 20 come from the grinder (as bills on the pile or straight at the win); the video
        // pays the 17 it cleared; left behind, those 17 are gone with the day.
        Assert.Equal(60f + (takeVideo ? 17f : 0f), GameCurrencies.Current.Cash.Value, 3);
        Assert.Empty(w.World.Logs.Errors);
    }
}
