namespace Wreckyard.Game;

public sealed partial class GameManager
{
    public const float DiagnosticLineSeconds = 10f;
    /// <summary>One line per structure of <see cref="PrintAllWrenchLevels"/>, with the structure's level.</summary>
    public const string WrenchLevelFormat = "Wrench Level {0}";

    /// <summary>Logs the level of every structure (or only of buildings), for balancing.</summary>
    public void PrintAllWrenchLevels(bool onlyBuildings) => LogStructureLevels(onlyBuildings);

    partial void LogStructureLevels(bool onlyBuildings);

    /// <summary>Logs how far the pieces lie from the nearer drop-off and draws a line from each to it.</summary>
    public void CalculateAllPieceDistances(bool onlyBuildings)
    {
        var positions = new List<Vector3>();
        foreach (var piece in GameObject.FindObjectsOfType<FallingBuildingPiece>(includeInactive: true))
        {
            var keep = true;
            if (onlyBuildings) IsPieceOfBuilding(piece, ref keep);
            if (keep) positions.Add(piece.Transform.Position);
        }
        Vector3? truck = null, grinder = null;
        FindDropoffs(ref truck, ref grinder);
        var report = PieceDistanceReport.Compute(positions, truck, grinder);
        Log.Info(report.Summary);
        for (var i = 0; i < positions.Count; i++) DrawDiagnosticLine(positions[i], report.Targets[i], report.LineColor(i));
    }

    /// <summary>Whether a piece's nearest enclosing structure exists and is a building.</summary>
    partial void IsPieceOfBuilding(FallingBuildingPiece piece, ref bool isBuilding);

    /// <summary>Positions of the drop-off truck and the grinder, where they exist.</summary>
    partial void FindDropoffs(ref Vector3? truck, ref Vector3? grinder);

    partial void DrawDiagnosticLine(Vector3 from, Vector3 to, Color color);
}
