using Wreckyard.Engine;

namespace Wreckyard.Game.Tests.Economy;

/// <summary>
/// A fresh world for economy tests: a runtime on a virtual clock at 60 frames per second, a store (in memory or
/// in a file of a temporary folder) and listeners on the economy's analytics reports.
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    public EconomyWorld(KeyValueStore? store = null)
    {
        World = new GameWorld(store);
        AnalyticsReports.OnResource((name, amount, item) => Resources.Add((name, amount, item)));
        AnalyticsReports.OnDesign(DesignEvents.Add);
    }

    public GameWorld World { get; }
    public Runtime Runtime => World.Runtime;
    public HeadlessHost Host => World.Host;
    public KeyValueStore Store => Runtime.Store;
    public List<(string Currency, float Amount, string ItemId)> Resources { get; } = new();
    public List<string> DesignEvents { get; } = new();

    public static ScriptableCurrency NewCurrency(string key = "TestCash", IPowerupStatus? bonus = null, IPowerupStatus? doubleBonus = null) =>
        new() { SaveString = key, DisplayName = "Cash", CurrencyMultiplierPowerup = bonus, CurrencyMultiplierDoublePowerup = doubleBonus };

    /// <summary>A scene object with a currency manager holding the given currencies.</summary>
    public CurrencyManager AddManager(ScriptableCurrency cash, ScriptableCurrency? wrenches = null)
    {
        var manager = new Template("Currencies", () =>
        {
            var obj = new GameObject("CurrencyManager");
            var m = obj.AddComponent<CurrencyManager>();
            m.Cash = cash;
            m.Wrenches = wrenches;
            return obj;
        }).Instantiate().GetComponent<CurrencyManager>()!;
        return manager;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A powerup whose status the test sets.</summary>
internal sealed class FakePowerup(bool active) : IPowerupStatus
{
    public bool Active { get; set; } = active;
}

/// <summary>A temporary folder for a file-backed store, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("wreckyard-economy-").FullName;
    public string StoreFile => System.IO.Path.Combine(Path, "store.json");
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
