namespace Wreckyard.Game;

/// <summary>The game-analytics service: typed design, progression, resource and ad events.</summary>
public interface IGameAnalyticsService
{
    void DesignEvent(string eventName);
    void DesignEvent(string eventName, float value);
    void ProgressionEvent(ProgressionStatus status, string progression);
    void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
    void AdEvent(AdAction action, AdType adType, string adNetwork, string placement);
}
