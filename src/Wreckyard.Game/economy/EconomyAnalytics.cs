namespace Wreckyard.Game;

/// <summary>
/// Where currencies and upgrade tracks report to analytics. The hooks are connected to the analytics event
/// manager at start-up; unconnected, reports go nowhere (headless tools, tests that do not listen).
/// </summary>
internal static class EconomyAnalytics
{
    /// <summary>Receives (currency name, signed amount, item id) for every change of a currency.</summary>
    internal static Action<string, float, string>? ResourceHook;
    /// <summary>Receives the name of every design event the economy sends.</summary>
    internal static Action<string>? DesignHook;

    public static void ResourceEvent(string currencyName, float amount, string itemID) =>
        ResourceHook?.Invoke(currencyName, amount, itemID);

    public static void DesignEvent(string eventName) => DesignHook?.Invoke(eventName);
}
