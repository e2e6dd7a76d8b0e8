using System.Collections;

namespace Wreckyard.Game;

/// <summary>
/// Makes a hard hit felt: game time nearly stops for a few frames (a hit-stop; a real pause always wins) and
/// the view shakes briefly, stronger for a harder hit. The shake is laid over the camera after the brain has placed
/// it, so it never disturbs the follow.
/// </summary>
public sealed class ImpactFeedback : Component
{
    // ---- Scene data ----------------------------------------------------------------------------------------
    public float hitStopSeconds = 0.06f;
    /// <summary>How fast game time runs during the hit-stop: nearly still, but the game keeps answering.</summary>
    public float hitStopTimeScale = 0.05f;
    public float shakeSeconds = 0.3f;
    /// <summary>World units the view moves at the start of a shake from the knock-up threshold's impulse.</summary>
    public float shakeAmplitude = 0.22f;
    /// <summary>An impulse this many times the threshold shakes twice as hard (at most).</summary>
    public float impulseForDouble = 2.4f;

    private PlayerVehicleMovementController? subscribed;
    private readonly Action<float> onHit;
    private float shakeLeft;
    private float strength;
    private bool holding;
    private Routine? shake;

    public ImpactFeedback() => onHit = OnHardHit;

    /// <summary>Whether the game is held still for a hit now (for tests).</summary>
    public bool IsHolding => holding;
    public bool IsShaking => shakeLeft > 0f;

    protected override void Start()
    {
        subscribed = PlayerController.Instance?.PlayerVehicleMovementController;
        if (subscribed is not null) subscribed.OnHardHit += onHit;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnHardHit -= onHit;
        subscribed = null;
        ReleaseHold();
    }

    public void OnHardHit(float impulse)
    {
        var threshold = subscribed?.MinimumImpulseForKnockUp ?? 500f;
        strength = Math.Clamp(1f + (impulse / MathF.Max(threshold, 1f) - 1f) / MathF.Max(impulseForDouble - 1f, 0.01f), 1f, 2f);
        shakeLeft = shakeSeconds;
        shake ??= StartRoutine(Shake());
        // Never over a real pause (menu, advertisement): that owns the time scale.
        if (!holding && hitStopSeconds > 0f && GameManager.Instance is { IsPaused: false })
        {
            holding = true;
            Time.TimeScale = hitStopTimeScale;
            StartRoutine(Release());
        }
    }

    private IEnumerator Release()
    {
        yield return new WaitForSecondsRealtime(hitStopSeconds);
        ReleaseHold();
    }

    private void ReleaseHold()
    {
        if (!holding) return;
        holding = false;
        // A pause that began meanwhile keeps the game still; otherwise time runs again.
        if (GameManager.Instance is not { IsPaused: true }) Time.TimeScale = 1f;
    }

    private IEnumerator Shake()
    {
        while (shakeLeft > 0f)
        {
            yield return WaitForEndOfFrame.Instance;
            var view = CameraControl.Instance?.Brain?.Transform;
            if (view is not null)
            {
                var fade = shakeLeft / shakeSeconds;
                var r = Runtime.Current.Random.InsideUnitSphere;
                view.Position += r * (shakeAmplitude * strength * fade);
            }
            shakeLeft -= Time.UnscaledDeltaTime;
        }
        shake = null;
    }
}
