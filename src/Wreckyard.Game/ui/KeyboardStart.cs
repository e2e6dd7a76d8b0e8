using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// On the title, Enter, Space or the gamepad's A start the game as a tap on the town does (when no button
/// has the keyboard's focus: then they press that button).
/// </summary>
public sealed class KeyboardStart : Component
{
    private UiNavigation? navigation;

    protected override void OnEnable()
    {
        navigation = UiSystem.Current.Navigation;
        navigation.SubmittedWithoutFocus += Start;
    }

    protected override void OnDisable()
    {
        if (navigation is not null) navigation.SubmittedWithoutFocus -= Start;
    }

    private new static void Start()
    {
        if (GameManager.Instance is { CurrentGameState: GameState.PreGame } gm) gm.SetGameState(GameState.InGame);
    }
}
