namespace Wreckyard.Game;

/// <summary>
/// Connects the hooks through which the economy and the upgrade tracks reach analytics and the level-won event.
/// Done once at start-up, when the host registers the game's scenes.
/// </summary>
internal static class GameLinks
{
    public static void Connect()
    {
        EconomyAnalytics.ResourceHook = static (currency, amount, itemId) => GameAnalyticsEventManager.ResourceEvent(currency, amount, itemId);
        EconomyAnalytics.DesignHook = static name => GameAnalyticsEventManager.DesignEvent(name);
        LevelWinLink.SubscribeHook = static handler =>
        {
            var gm = GameManager.Instance;
            if (gm is not null) gm.OnLevelWin += handler;
            else Log.Warning("A level-won handler was added while no game manager exists.");
        };
    }
}
