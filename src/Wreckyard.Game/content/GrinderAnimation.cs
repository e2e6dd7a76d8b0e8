/*
 * Builds a two-state controller whose looping clips either hold the grinder still or shake it.
 * Create makes the states from Rest and Shake and links them both ways on one bool,
 * GrinderDropoff.ShakingBool, so its value picks the clip. Both clips drive the same three
 * channels (machine position, machine angles, rollers position), so each state overwrites what the
 * other moved.
 */
namespace Wreckyard.Game;

/// <summary>The grinder's animator: at rest, or rattling its machine and spinning-shaking its rollers while "Shaking".</summary>
public static class GrinderAnimation
{
    public const string MachinePath = "Machine";
    public const string RollersPath = "Machine/Rollers";
    public const string IdleState = "Idle";
    public const string ShakingState = "Shaking";

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Grinder").AddBool(GrinderDropoff.ShakingBool);
        var idle = c.AddState(IdleState, Rest(), loop: true);
        var shaking = c.AddState(ShakingState, Shake(), loop: true);
        c.DefaultState = idle;
        idle.AddTransition(shaking).IfBool(GrinderDropoff.ShakingBool, true);
        shaking.AddTransition(idle).IfBool(GrinderDropoff.ShakingBool, false);
        return c;
    }

    private static AnimationCurve Flat(float v) => AnimationCurve.Constant(0f, 1f, v);

    private static AnimationCurve Keys(params (float Time, float Value)[] keys) => AnimationCurve.Points(keys);

    /// <summary>
    /// The rollers rest at height 1.85, within the 1.75 to 1.9 that Shake moves them through.
    /// </summary>
    private static AnimationClip Rest() => new AnimationClip("GrinderIdle", 1f)
        .Position(MachinePath, Flat(0f), Flat(0f), Flat(0f))
        .EulerAngles(MachinePath, Flat(0f), Flat(0f), Flat(0f))
        .Position(RollersPath, Flat(0f), Flat(1.85f), Flat(0f));

    /// <summary>
    /// Each curve ends on the value it starts with, so the loop repeats without a jump; keep that
    /// when changing keys.
    /// </summary>
    private static AnimationClip Shake() => new AnimationClip("GrinderShake", 0.2f)
        .Position(MachinePath, Keys((0f, 0f), (0.25f, 0.05f), (0.5f, 0f), (0.75f, -0.05f), (1f, 0f)),
            Keys((0f, 0f), (0.5f, 0.03f), (1f, 0f)), Keys((0f, 0f), (0.25f, -0.03f), (0.75f, 0.03f), (1f, 0f)))
        .EulerAngles(MachinePath, Keys((0f, 0f), (0.25f, 1.2f), (0.75f, -1.2f), (1f, 0f)), Flat(0f), Keys((0f, 0f), (0.5f, 1f), (1f, 0f)))
        // The rollers chew: they drop and bob inside the hopper.
        .Position(RollersPath, Flat(0f), Keys((0f, 1.75f), (0.5f, 1.9f), (1f, 1.75f)), Flat(0f));
}
