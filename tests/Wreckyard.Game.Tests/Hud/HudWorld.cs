/*
 * Sets up a running HUD for a test and exposes the parts the test acts on. The constructor creates
 * the world, then the currencies and the report hook, then the object tree through a template, and
 * finally steps one frame. The canvas shortcuts read from the canvas manager filled in during that
 * build, and disposing this object disposes the world under it.
 */
using Wreckyard.Engine;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game.Tests.Hud;

/// <summary>
/// A game world with a game manager, a currency manager on test currencies, the head-up canvases built by the
/// game's own builder under a canvas manager, and every credit's resource report recorded.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    public HudWorld(bool withGameManager = true, IPowerupStatus? bonus = null)
    {
        World = new GameWorld();
        Cash = new ScriptableCurrency { SaveString = "TestCash", DisplayName = "Cash", CurrencyMultiplierPowerup = bonus };
        Wrenches = new ScriptableCurrency { SaveString = "TestWrench", DisplayName = "Wrench" };
        // Hooked up before the tree exists, so reports made during the build or the first frame
        // are recorded too.
        AnalyticsReports.OnResource((name, amount, item) => Resources.Add((name, amount, item)));
        new Template("Hud", () =>
        {
            var root = new GameObject("Level");
            // Without a game manager the property stays null, which lets a test check how the HUD
            // copes alone.
            if (withGameManager) Manager = new GameObject("GameManager", root.Transform).AddComponent<GameManager>();
            var currencies = new GameObject("CurrencyManager", root.Transform).AddComponent<CurrencyManager>();
            currencies.Cash = Cash;
            currencies.Wrenches = Wrenches;
            Canvases = new GameObject("UICanvasManager", root.Transform).AddComponent<UICanvasManager>();
            HudCanvasBuilder.Build(Canvases);
            return root;
        }).Instantiate();
        // Runs the first frame here, so tests start from a HUD that has already updated once.
        World.Host.Step();
    }

    public GameWorld World { get; }
    public HeadlessHost Host => World.Host;
    public GameManager? Manager { get; private set; }
    public UICanvasManager Canvases { get; private set; } = null!;
    public ScriptableCurrency Cash { get; }
    public ScriptableCurrency Wrenches { get; }
    public List<(string Currency, float Amount, string ItemId)> Resources { get; } = new();

    public CurrencyCanvas Currency => Canvases.CurrencyCanvas!;
    public ConstantCanvas Constant => Canvases.ConstantCanvas!;
    public UiParticleEmitter Coins => Currency.CashPayoutParticle!;

    /// <summary>
    /// Sums cash reports only, for one item or, with null, for all of them. Reports with amount 0
    /// sit in Resources but add nothing here.
    /// </summary>
    public float Credited(string? itemId = null) => Resources.Where(r => r.Currency == "Cash" && (itemId is null || r.ItemId == itemId)).Sum(r => r.Amount);

    public void Dispose()
    {
        World.Dispose();
    }
}
