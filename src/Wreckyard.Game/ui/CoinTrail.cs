using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// Coins that trail from where cash was collected to the cash counter, one per collection at most every
/// <see cref="MinGapSeconds"/>, each on a curved path; the counter's icon bumps as each lands. Only a show: the
/// money was credited when it was collected. The coins are a fixed pool of sprites made with the head-up canvas,
/// so a flight allocates nothing; a collection while every coin is in the air shows none.
/// </summary>
public sealed class CoinTrail : Component
{
    public const float FlightSeconds = 0.6f;
    public const float MinGapSeconds = 0.07f;
    /// <summary>How far a path bends sideways, as a share of its length; every other coin bends this much less.</summary>
    public const float Bend = 0.25f;
    public const float BendSpread = 0.4f;
    public const float PunchSeconds = 0.18f;
    public const float PunchScale = 0.25f;

    // ---- Built with the canvas ------------------------------------------------------------------------
    /// <summary>The pooled coin sprites (inactive while not flying).</summary>
    internal RectTransform[] coins = [];
    /// <summary>Where the coins land: the cash counter's icon.</summary>
    internal RectTransform? target;

    // ---- Run time -------------------------------------------------------------------------------------
    private Vector2[] starts = [];
    private Vector2[] bends = [];
    private float[] ages = [];
    private bool[] flying = [];
    private float sinceLaunch = float.PositiveInfinity;
    private float punch;
    private bool wider;

    public int InFlight { get; private set; }
    public int Launched { get; private set; }
    public int Landed { get; private set; }
    public int PoolSize => coins.Length;

    // The pool is handed over after the component exists: its books are made at the first use, once.
    private void EnsureBooks()
    {
        if (flying.Length == coins.Length) return;
        starts = new Vector2[coins.Length];
        bends = new Vector2[coins.Length];
        ages = new float[coins.Length];
        flying = new bool[coins.Length];
    }

    /// <summary>Sends one coin from <paramref name="screenPoint"/> (pixels, bottom-left origin); false when none went.</summary>
    public bool Launch(Vector3 screenPoint)
    {
        if (sinceLaunch < MinGapSeconds || !target.Exists() || !float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return false;
        EnsureBooks();
        var slot = Array.IndexOf(flying, false);
        if (slot < 0) return false;
        var from = new Vector2(screenPoint.X, screenPoint.Y);
        var to = TargetPoint();
        // Every path bends the same way off the straight line, by a little more or less in turn: a run of coins
        // reads as one stream.
        var along = to - from;
        var normal = new Vector2(-along.Y, along.X) * (Bend * (wider ? 1f : 1f - BendSpread));
        wider = !wider;
        starts[slot] = from;
        bends[slot] = (from + to) * 0.5f + normal;
        ages[slot] = 0f;
        flying[slot] = true;
        var coin = coins[slot];
        coin.Transform.Position = new Vector3(from, 0f);
        coin.Transform.LocalScale = Vector3.Zero;
        coin.GameObject.SetActive(true);
        sinceLaunch = 0f;
        InFlight++;
        Launched++;
        return true;
    }

    private Vector2 TargetPoint()
    {
        var c = target!.WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        sinceLaunch += dt;
        if (punch > 0f)
        {
            punch = MathF.Max(0f, punch - dt);
            if (target.Exists()) target!.Transform.LocalScale = Vector3.One * (1f + PunchScale * punch / PunchSeconds);
        }
        if (InFlight == 0) return;
        var to = target.Exists() ? TargetPoint() : Vector2.Zero;
        for (var i = 0; i < coins.Length; i++)
        {
            if (!flying[i]) continue;
            ages[i] += dt;
            var t = Math.Clamp(ages[i] / FlightSeconds, 0f, 1f);
            var coin = coins[i];
            if (t >= 1f || !target.Exists())
            {
                flying[i] = false;
                coin.GameObject.SetActive(false);
                InFlight--;
                Landed++;
                punch = PunchSeconds;
                continue;
            }
            // Slow off the mark, fast into the counter; a pop in at the start, a little smaller on arrival.
            var k = t * t;
            var u = 1f - k;
            var p = u * u * starts[i] + 2f * u * k * bends[i] + k * k * to;
            coin.Transform.Position = new Vector3(p, 0f);
            var size = MathF.Min(1f, t * 8f) * (1f - 0.35f * k);
            coin.Transform.LocalScale = new Vector3(size, size, 1f);
        }
    }
}
