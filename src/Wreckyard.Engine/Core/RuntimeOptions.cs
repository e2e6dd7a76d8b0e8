namespace Wreckyard.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Seed of the process random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>Rethrow exceptions from component steps instead of logging them (tests).</summary>
    public bool ThrowOnCallbackException { get; init; }
    /// <summary>Key-value store; null makes an in-memory one.</summary>
    public KeyValueStore? Store { get; init; }
}
