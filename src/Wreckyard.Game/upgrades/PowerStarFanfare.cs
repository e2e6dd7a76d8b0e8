namespace Wreckyard.Game;

/// <summary>
/// Celebrates each power star as it is earned: a fanfare and a burst of gold stars round the vehicle, on top of
/// the part the star switches on (the bigger blade, the ram, the light bar). A level that earns no star stays quiet.
/// </summary>
public sealed class PowerStarFanfare : Component
{
    public const int StarsPerBurst = 24;

    public ScriptableUpgrade? powerUpgrade;
    public IPlayableSound? fanfare;
    public ParticleSystem? stars;

    private readonly Action<int> onLevel;
    private ScriptableUpgrade? subscribed;
    private int starsShown = -1;

    public PowerStarFanfare() => onLevel = _ => Check();

    /// <summary>How many fanfares have played (for tests).</summary>
    public int Played { get; private set; }

    protected override void Start()
    {
        subscribed = powerUpgrade;
        if (subscribed is null) return;
        subscribed.OnLevelChanged += onLevel;
        starsShown = subscribed.GetStarValueOn();
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnLevelChanged -= onLevel;
        subscribed = null;
    }

    private void Check()
    {
        if (subscribed is null) return;
        var now = subscribed.GetStarValueOn();
        var earned = now > starsShown;
        starsShown = now;
        if (!earned) return;
        Played++;
        fanfare?.Play();
        if (stars.Exists()) stars!.Emit(StarsPerBurst);
    }
}
