namespace Wreckyard.Game;

/// <summary>
/// How an explodable shows its wear, from its animator's "Health01" and "ShakeSpeed": the model trembles harder
/// the more it is worn, and once it burns (below half) fire and smoke rise from it, growing as it burns down.
/// </summary>
internal static class ExplodableAnimations
{
    public const float ShakeAmplitude = 0.06f;
    public const float ShakeFrequency = 30f;
    public const float ShakeDegrees = 6f;

    public static AnimatorController Wear()
    {
        var c = new AnimatorController("ExplodableWear")
            .AddFloat(ExplodableItem.Health01Float, 1f)
            .AddFloat(ExplodableItem.ShakeSpeedFloat, 0f);
        c.AddState("Wear", new AnimationClip("Wear", 1f)
            .Code("Model", Shake)
            .Code("Fire", (go, _) => Burn(go, 35f, 90f))
            .Code("Smoke", (go, _) => Burn(go, 6f, 16f)), loop: true);
        return c;
    }

    private static Animator? AnimatorAbove(GameObject go) => go.Transform.Parent?.GameObject.GetComponent<Animator>();

    private static void Shake(GameObject model, float _)
    {
        if (AnimatorAbove(model) is not { } anim) return;
        var shake = anim.GetFloat(ExplodableItem.ShakeSpeedFloat);
        if (shake <= 0f)
        {
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        var t = Time.TimeSinceStart * ShakeFrequency;
        var a = ShakeAmplitude * shake;
        model.Transform.LocalPosition = new Vector3(MathF.Sin(t) * a, 0f, MathF.Sin(t * 1.37f + 1f) * a);
        model.Transform.LocalRotation = Rotations.Euler(MathF.Sin(t * 0.9f) * ShakeDegrees * shake, 0f, MathF.Sin(t * 1.13f + 2f) * ShakeDegrees * shake);
    }

    // Burning starts below half health; the rate climbs from low to high as the health runs out.
    private static void Burn(GameObject go, float lowRate, float highRate)
    {
        if (AnimatorAbove(go) is not { } anim || go.GetComponent<ParticleSystem>() is not { } particles) return;
        var health = anim.GetFloat(ExplodableItem.Health01Float);
        if (health >= ExplodableItem.BurnBelow)
        {
            if (particles.IsEmitting) particles.Stop();
            return;
        }
        var burnt = 1f - health / ExplodableItem.BurnBelow;
        particles.RateOverTime = lowRate + (highRate - lowRate) * burnt;
        if (!particles.IsEmitting) particles.Play();
    }
}
