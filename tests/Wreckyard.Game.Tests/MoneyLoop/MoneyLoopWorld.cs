using System.Numerics;
using Wreckyard.Engine;

namespace Wreckyard.Game.Tests.MoneyLoop;

/// <summary>
/// A fresh headless world at 60 frames per second for the load, the grinder and the cash piles: loose pieces made
/// by hand, piles of a chosen capacity, a cash pile with a bill pool, and the economy's resource reports recorded.
/// </summary>
internal sealed class MoneyLoopWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public MoneyLoopWorld()
    {
        World = new GameWorld(frame: Frame);
        AnalyticsReports.OnResource((name, amount, item) => Resources.Add((name, amount, item)));
    }

    public GameWorld World { get; }
    public Runtime Runtime => World.Runtime;
    public HeadlessHost Host => World.Host;
    public LogCapture Logs => World.Logs;
    public List<(string Currency, float Amount, string ItemId)> Resources { get; } = new();

    public void Run(float seconds) => World.Run(seconds);

    /// <summary>A capacity track at a stored level, with star thresholds.</summary>
    public ScriptableUpgrade Capacity(string key, int level, params int[] stars)
    {
        Runtime.Store.SetInt(key, level);
        return new ScriptableUpgrade
        {
            UpgradeString = key,
            MaxLevel = 20,
            UpgradeCost = Enumerable.Repeat(10f, 20).ToArray(),
            StarsOnValue = stars.Length == 0 ? [0] : stars,
        };
    }

    /// <summary>A pile made through a template, so its settings are in place before it wakes; runs its first frame.</summary>
    public RubblePile Pile(string name, ScriptableUpgrade? capacity = null, bool unlimited = false, Vector3? at = null,
        Action<RubblePile>? configure = null, bool step = true)
    {
        var pile = new Template(name, () =>
        {
            var o = new GameObject(name);
            o.Transform.Position = at ?? Vector3.Zero;
            var p = o.AddComponent<RubblePile>();
            p.capacityUpgrade = capacity;
            p.hasUnlimitedCapactiy = unlimited;
            configure?.Invoke(p);
            return o;
        }).Instantiate().GetComponent<RubblePile>()!;
        if (step) Host.Step();
        return pile;
    }

    /// <summary>A loose piece of a value resting at a point (no body: the piles only move it).</summary>
    public static FallingBuildingPiece Piece(float value, Vector3? at = null)
    {
        var o = new GameObject("Piece");
        o.Transform.Position = at ?? Vector3.Zero;
        var p = o.AddComponent<FallingBuildingPiece>();
        p.Value = value;
        return p;
    }

    public static List<FallingBuildingPiece> Pieces(int n, float value = 1f) =>
        Enumerable.Range(0, n).Select(_ => Piece(value)).ToList();

    /// <summary>A resource manager with the bill pool, and a cash pile with <paramref name="slots"/> slots in a row.</summary>
    public CashPile CashPile(int slots, ScriptableCurrency? cash = null, Vector3? at = null)
    {
        var pile = new Template("CashSite", () =>
        {
            var root = new GameObject("CashSite");
            new GameObject("ResourceManager", root.Transform).AddComponent<ResourceManager>().pools.Add(CashBillTemplate.Pool());
            var pileObject = new GameObject("CashPile", root.Transform);
            pileObject.Transform.Position = at ?? Vector3.Zero;
            var p = pileObject.AddComponent<CashPile>();
            p.allCashPositions = Enumerable.Range(0, slots).Select(i =>
            {
                var s = new GameObject("Slot", pileObject.Transform).Transform;
                s.LocalPosition = new Vector3(i % 5 * 0.5f, 0.1f + i / 5 * 0.05f, 0f);
                return s;
            }).ToArray();
            p.cash = cash;
            return root;
        }).Instantiate().GetComponentInChildren<CashPile>()!;
        return pile;
    }

    public static ScriptableCurrency Cash(IPowerupStatus? bonus = null) =>
        new() { SaveString = "TestCash", DisplayName = "Cash", CurrencyMultiplierPowerup = bonus };

    public void Dispose() => World.Dispose();
}

/// <summary>A bonus powerup the test switches.</summary>
internal sealed class Switch : IPowerupStatus
{
    public bool Active { get; set; }
}
