namespace Wreckyard.Game;

/// <summary>
/// A curve from time to value, as the design-time source of an upgrade's price table. Stands in for the engine's
/// keyframed curve until that is in; an adapter (or the curve itself) fills this role then.
/// </summary>
public interface IKeyframedCurve
{
    float Evaluate(float time);
}
