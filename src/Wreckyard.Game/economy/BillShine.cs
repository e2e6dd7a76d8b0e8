namespace Wreckyard.Game;

/// <summary>
/// A light sweep over a bill: every few seconds a pale slanted strip runs across the bill's face, so a pile reads
/// as money to pick up from afar. The sweep's moment follows the bill's place on the ground, so on a pile it rolls
/// across the bills as a wave rather than flashing them all at once. Between sweeps the strip waits inside the
/// paper, so it costs no registry changes and writes its transform once per sweep end.
/// </summary>
public sealed class BillShine : Component
{
    public const float PeriodSeconds = 1.8f;
    public const float SweepSeconds = 0.6f;
    /// <summary>Seconds of delay per unit along the ground: a pile about two units across always has a band of bills shining.</summary>
    public const float WaveSecondsPerUnit = 1f;

    /// <summary>The strip; it travels along local X between -<see cref="Reach"/> and +<see cref="Reach"/>.</summary>
    public Transform? glint;
    public float Reach = 0.2f;

    private float glintY;
    private float glintZ;
    private bool shown = true;

    /// <summary>Whether the strip is over the face now (false: tucked inside the paper).</summary>
    public bool IsShining => shown;

    protected override void Awake()
    {
        if (glint is null) return;
        glintY = glint.LocalPosition.Y;
        glintZ = glint.LocalPosition.Z;
        Hide();
    }

    protected override void Update()
    {
        if (glint is null) return;
        var p = Transform.Position;
        var sweep = SweepAt(Time.TimeSinceStart, p.X + p.Z * 0.6f);
        if (sweep >= 0f)
        {
            shown = true;
            glint.LocalPosition = new Vector3(-Reach + 2f * Reach * sweep, glintY, glintZ);
        }
        else if (shown) Hide();
    }

    private void Hide()
    {
        shown = false;
        if (glint is not null) glint.LocalPosition = new Vector3(0f, glintY, 0f);
    }

    /// <summary>How far the sweep is across the bill (0..1) at a time and a place along the wave; -1 between sweeps.</summary>
    public static float SweepAt(float time, float along)
    {
        var t = time - along * WaveSecondsPerUnit;
        var inPeriod = t - MathF.Floor(t / PeriodSeconds) * PeriodSeconds;
        return inPeriod < SweepSeconds ? inPeriod / SweepSeconds : -1f;
    }
}
