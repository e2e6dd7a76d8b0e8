using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Small pop-ups, one for each structure the player's power has just unlocked, shown one after another with a
/// gap between them.
/// </summary>
public sealed class UnlockBuildingCanvas : UICanvasElement
{
    public const float DefaultTimerBetween = 2f;

    // ---- Scene data ------------------------------------------------------------------------------------
    public Template? unlockBuildingPrefab;
    public Transform? unlockBuildingTransform;
    public float timerBetween = DefaultTimerBetween;

    private readonly Queue<Sprite> unlockQueue = new();
    private float timer;

    public int QueuedCount => unlockQueue.Count;
    public float Timer => timer;
    /// <summary>Pop-ups shown so far, and the last picture shown.</summary>
    public int ShownCount { get; private set; }
    public Sprite? LastShown { get; private set; }

    public override void Activate() => GameObject.SetActive(true);

    public override void Deactivate() => GameObject.SetActive(false);

    public void AddItemToUnlockQueue(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        unlockQueue.Enqueue(sprite);
        if (timer <= 0f) ShowNext();
    }

    protected override void Update()
    {
        if (timer <= 0f) return;
        timer -= Time.DeltaTime;
        if (timer <= 0f) ShowNext();
    }

    private void ShowNext()
    {
        if (unlockQueue.Count == 0) return;
        var sprite = unlockQueue.Dequeue();
        LastShown = sprite;
        ShownCount++;
        if (unlockBuildingPrefab is not null && unlockBuildingTransform is not null)
        {
            var go = unlockBuildingPrefab.Instantiate(unlockBuildingTransform);
            go.GetComponent<UnlockBuildingDisplay>()?.Initialize(sprite);
        }
        timer = timerBetween;
    }
}
