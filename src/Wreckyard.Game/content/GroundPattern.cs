namespace Wreckyard.Game;

/// <summary>The surface a ground patch shows under its colour (see <see cref="SurfacePatterns.ForGround"/>).</summary>
public enum GroundPattern
{
    /// <summary>Plain colour: water, markings, flower beds.</summary>
    None,
    Asphalt,
    /// <summary>Paving slabs half a unit square.</summary>
    Paving,
    /// <summary>Small setts in courses, for village lanes.</summary>
    Cobbles,
    /// <summary>Loose grain: verges, rail ballast.</summary>
    Gravel,
    Lawn,
    /// <summary>Large cast panels, for yards and quays.</summary>
    Concrete,
}
