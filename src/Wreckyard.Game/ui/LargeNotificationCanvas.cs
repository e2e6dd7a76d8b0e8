namespace Wreckyard.Game;

/// <summary>The large notice over play: the load is full (held while it stays full), and a building was cleared.</summary>
public sealed class LargeNotificationCanvas : UICanvasElement
{
    public const string ActiveBool = "Active";
    public const string BuildingClearedTrigger = "BuildingCleared";

    /// <summary>Animation of the notices (scene data).</summary>
    internal Animator? anim;
    /// <summary>Gold stars that burst out of the cleared notice (scene data, may be empty).</summary>
    public Wreckyard.Engine.UI.UiParticleEmitter? clearedBurst;

    public override void Activate() => GameObject.SetActive(true);

    public override void Deactivate() => GameObject.SetActive(false);

    /// <summary>Shows or hides the full-load notice.</summary>
    public void SetFullStatus(bool status) => anim?.SetBool(ActiveBool, status);

    /// <summary>Plays the building-cleared notice once.</summary>
    public void TriggerBuildingCleared()
    {
        anim?.SetTrigger(BuildingClearedTrigger);
        if (clearedBurst.Exists()) clearedBurst!.Play();
    }
}
