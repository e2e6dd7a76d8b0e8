using Wreckyard.Engine;

namespace Wreckyard.Game;

public sealed partial class PlayerUpgradeController
{
    /// <summary>
    /// One optional part of the vehicle model, shown only at certain star counts of its track (scene data).
    /// </summary>
    public sealed class UpgradeDetails
    {
        /// <summary>The part of the vehicle model this record shows and hides.</summary>
        public GameObject? ActiveObject;
        /// <summary>Use <see cref="activeRange"/> instead of the single <see cref="activeLevel"/>.</summary>
        public bool useLevelRange;
        /// <summary>The star count at which the part shows when no range is used.</summary>
        public int activeLevel;
        /// <summary>The part shows for star counts s with x ≤ s &lt; y when the range is used.</summary>
        public (int x, int y) activeRange;

        private bool currentStatus;
        private bool hasInitialized;

        internal bool CurrentStatus => currentStatus;
        internal bool HasInitialized => hasInitialized;

        public bool IsInActiveRange(int level) =>
            useLevelRange ? activeRange.x <= level && level < activeRange.y : level == activeLevel;

        /// <summary>Applies a status; the part's object is only touched when the status changes (or the first time).</summary>
        public void SetActive(bool status)
        {
            if (hasInitialized && currentStatus == status) return;
            currentStatus = status;
            hasInitialized = true;
            if (ActiveObject.Exists() && ActiveObject!.ActiveSelf != status) ActiveObject.SetActive(status);
        }
    }
}
