namespace Wreckyard.Game;

public sealed partial class GameManager
{
    partial void ApplyTweenCapacity() => Tween.SetCapacity(TweenCapacity, TweenCapacity);

    // A reload must not complete tweens: their callbacks would act on a world that is going away.
    partial void KillAllTweens() => Tween.KillAll(complete: false);
}
