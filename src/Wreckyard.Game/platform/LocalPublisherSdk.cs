namespace Wreckyard.Game;

/// <summary>
/// The publisher SDK on this machine. Like the real one it needs a moment after start before it reports itself
/// initialized (<see cref="InitializationSeconds"/> of real time); its events go to the analytics event log.
/// </summary>
public sealed class LocalPublisherSdk : IPublisherSdk
{
    public const string ServiceName = "publisher";
    public const float InitializationSeconds = 1f;
    private readonly AnalyticsEventLog log;
    private readonly double readyAt;
    private bool initialized;

    public LocalPublisherSdk(AnalyticsEventLog log)
    {
        this.log = log;
        readyAt = Runtime.Current.Time.UnscaledTotal + InitializationSeconds;
    }

    public bool IsInitialized
    {
        get
        {
            if (initialized) return true;
            if (Runtime.Current.Time.UnscaledTotal < readyAt) return false;
            initialized = true;
            log.Write(ServiceName, "initialized");
            return true;
        }
    }

    public void DesignEvent(string eventName, float value) =>
        log.Write(ServiceName, "design", LocalGameAnalyticsService.Field("name", eventName), LocalGameAnalyticsService.Field("value", value));

    public void GameplayStarted() => log.Write(ServiceName, "gameplayStarted");

    public void MainMenuLoaded() => log.Write(ServiceName, "mainMenuLoaded");

    public void TutorialStepStarted(int step) => log.Write(ServiceName, "tutorialStepStarted", LocalGameAnalyticsService.Field("step", step));

    public void TutorialStepCompleted() => log.Write(ServiceName, "tutorialStepCompleted");
}
