namespace Wreckyard.Game;

public sealed partial class ScriptablePowerup
{
    /// <summary>How long a powerup lasts once taken.</summary>
    public enum PowerupType
    {
        /// <summary>A number of seconds of play time; survives restarts.</summary>
        Timer = 0,
        /// <summary>Until the current level is won.</summary>
        Day = 1,
        /// <summary>For good.</summary>
        Forever = 2,
    }
}
