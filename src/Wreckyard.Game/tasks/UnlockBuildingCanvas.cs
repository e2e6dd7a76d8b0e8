using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Announces structures that the vehicle has just become strong enough to break: each picture waits in a queue and
/// the pop-ups come one at a time, <see cref="timerBetween"/> seconds apart. The pop-up itself (a picture in a
/// small animated frame) is scene data; without one the queue still paces the announcements.
/// </summary>
public sealed class UnlockBuildingCanvas : UICanvasElement
{
    private readonly Queue<Sprite> unlockQueue = new();
    private float timer;

    /// <summary>Seconds between two pop-ups.</summary>
    public float timerBetween = 2f;

    /// <summary>Pictures shown so far, in order (the pop-up's picture).</summary>
    public int ShownCount { get; private set; }
    public Sprite? LastShown { get; private set; }
    public int QueuedCount => unlockQueue.Count;

    public override void Activate() => GameObject.SetActive(true);

    public override void Deactivate() => GameObject.SetActive(false);

    /// <summary>Queues a structure's picture; shows it at once when no pop-up is pacing.</summary>
    public void AddItemToUnlockQueue(Sprite sprite)
    {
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
        if (!unlockQueue.TryDequeue(out var sprite)) return;
        LastShown = sprite;
        ShownCount++;
        timer = timerBetween;
    }
}
