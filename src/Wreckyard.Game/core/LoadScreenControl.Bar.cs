/*
 * Copies the given progress value onto the slider, or does nothing when no slider exists.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

public sealed partial class LoadScreenControl
{
    /// <summary>The progress bar (scene data).</summary>
    internal Slider? fillBarImage;

    partial void ShowOnBar(float value)
    {
        if (fillBarImage.Exists()) fillBarImage!.Value = value;
    }
}
