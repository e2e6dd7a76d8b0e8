/*
 * Draws the lines that CalculateAllPieceDistances requests through a partial method.
 */
namespace Wreckyard.Game;

public sealed partial class GameManager
{
    /// <summary>
    /// Without this body the compiler would drop the calls.
    /// </summary>
    partial void DrawDiagnosticLine(Vector3 from, Vector3 to, Color color) => DebugDraw.Line(from, to, color, DiagnosticLineSeconds);
}
