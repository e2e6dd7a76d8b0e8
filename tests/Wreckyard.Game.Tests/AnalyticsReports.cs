namespace Wreckyard.Game.Tests;

/// <summary>
/// Reads the economy's reports where the game writes them: the current world's analytics event log. Resource
/// events come back with their sign (a sink is negative), as the currencies reported them.
/// </summary>
internal static class AnalyticsReports
{
    /// <summary>Calls <paramref name="resource"/> with (currency, signed amount, item id) for each resource event.</summary>
    public static void OnResource(Action<string, float, string> resource) =>
        GamePlatform.Current.EventLog.Written += e =>
        {
            if (e.Service != LocalGameAnalyticsService.ServiceName || e.Kind != "resource") return;
            var amount = (float)GameWorld.Field(e, "amount");
            if ((string)GameWorld.Field(e, "flow") == nameof(ResourceFlow.Sink)) amount = -amount;
            resource((string)GameWorld.Field(e, "currency"), amount, (string)GameWorld.Field(e, "itemId"));
        };

    /// <summary>Calls <paramref name="design"/> with the name of each design event of the analytics service.</summary>
    public static void OnDesign(Action<string> design) =>
        GamePlatform.Current.EventLog.Written += e =>
        {
            if (e.Service == LocalGameAnalyticsService.ServiceName && e.Kind == "design") design((string)GameWorld.Field(e, "name"));
        };
}
