/*
 * Turns each analytics call into one log write under a shared service name, with an event type
 * such as "design" or "resource" and the arguments as key/value fields. It keeps no state besides
 * the log.
 */
namespace Wreckyard.Game;

/// <summary>Game analytics kept on this machine: every event goes to the analytics event log.</summary>
public sealed class LocalGameAnalyticsService : IGameAnalyticsService
{
    public const string ServiceName = "gameanalytics";
    private readonly AnalyticsEventLog log;

    public LocalGameAnalyticsService(AnalyticsEventLog log) => this.log = log;

    public void DesignEvent(string eventName) => log.Write(ServiceName, "design", Field("name", eventName));

    public void DesignEvent(string eventName, float value) =>
        log.Write(ServiceName, "design", Field("name", eventName), Field("value", value));

    /// <summary>
    /// The status is written by its enum name, so entries stay readable and do not depend on the
    /// numeric order of the members.
    /// </summary>
    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        log.Write(ServiceName, "progression", Field("status", status.ToString()), Field("progression", progression));

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        log.Write(ServiceName, "resource", Field("flow", flow.ToString()), Field("currency", currency), Field("amount", amount),
            Field("itemType", itemType), Field("itemId", itemId));

    public void AdEvent(AdAction action, AdType adType, string adNetwork, string placement) =>
        log.Write(ServiceName, "ad", Field("action", action.ToString()), Field("adType", adType.ToString()),
            Field("adNetwork", adNetwork), Field("placement", placement));

    /// <summary>
    /// Also used by LocalPublisherSdk, so both services write fields of the same shape. Numbers are
    /// passed on as boxed values, not as text.
    /// </summary>
    internal static KeyValuePair<string, object> Field(string key, object value) => new(key, value);
}
