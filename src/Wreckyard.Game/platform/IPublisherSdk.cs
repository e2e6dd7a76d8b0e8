namespace Wreckyard.Game;

/// <summary>
/// The publisher's SDK as far as analytics go: an initialized flag, design events with a value and the default
/// gameplay events. Its advertising side belongs with the ad manager.
/// </summary>
public interface IPublisherSdk
{
    bool IsInitialized { get; }
    void DesignEvent(string eventName, float value);
    void GameplayStarted();
    void MainMenuLoaded();
    void TutorialStepStarted(int step);
    void TutorialStepCompleted();
}
