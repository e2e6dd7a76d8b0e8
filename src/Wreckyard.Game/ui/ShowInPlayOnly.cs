namespace Wreckyard.Game;

/// <summary>Keeps its object's graphic shown only in play: a "paused" line means nothing on the title screen.</summary>
public sealed class ShowInPlayOnly : Component
{
    public Wreckyard.Engine.UI.Graphic? graphic;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (graphic is null) return;
        var inPlay = GameManager.Instance is not { } manager || manager.CurrentGameState == GameState.InGame;
        if (graphic.Enabled != inPlay) graphic.Enabled = inPlay;
    }
}
