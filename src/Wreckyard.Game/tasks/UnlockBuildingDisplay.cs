using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>One unlocked-structure pop-up; its leaving clip removes it.</summary>
public sealed class UnlockBuildingDisplay : Component
{
    public Image? displayImage;

    public void Initialize(Sprite sprite)
    {
        if (displayImage is not null) displayImage.Sprite = sprite;
    }

    public void OnExitAnimationCompleted() => Destroy(GameObject);
}
