/*
 * Overwrites the caller's flag with the interface event system's pointer test.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

public static partial class MiscUtility
{
    static partial void QueryPointerOverUI(ref bool over) => over = UiSystem.Current.Events.IsPointerOverElement();
}
