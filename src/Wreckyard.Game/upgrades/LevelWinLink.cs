namespace Wreckyard.Game;

/// <summary>
/// How the vehicle's upgrades learn that a level was won. Connected to the game manager's level-won event at
/// start-up; unconnected (headless tools, tests), nothing is subscribed.
/// </summary>
internal static class LevelWinLink
{
    /// <summary>Adds a handler to the current level's level-won event.</summary>
    internal static Action<Action>? SubscribeHook;

    public static void Subscribe(Action handler) => SubscribeHook?.Invoke(handler);
}
