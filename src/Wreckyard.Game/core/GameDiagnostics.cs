namespace Wreckyard.Game;

/// <summary>What the developer overlay shows and offers: recent analytics events and the game manager's two checks.</summary>
public static class GameDiagnostics
{
    /// <summary>The most recent analytics events, oldest first, one short line each.</summary>
    public static string[] RecentAnalytics(int max = 12) =>
        GamePlatform.Current.EventLog.Recent(max).Select(r => r.Time.ToLocalTime().ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " " + r.Summary).ToArray();

    /// <summary>Logs every structure's level; false when there is no game manager.</summary>
    public static bool PrintAllWrenchLevels(bool onlyBuildings)
    {
        var gm = GameManager.Instance;
        if (gm is null) return false;
        gm.PrintAllWrenchLevels(onlyBuildings);
        return true;
    }

    /// <summary>Logs the pieces' haul distances and draws them; false when there is no game manager.</summary>
    public static bool CalculateAllPieceDistances(bool onlyBuildings)
    {
        var gm = GameManager.Instance;
        if (gm is null) return false;
        gm.CalculateAllPieceDistances(onlyBuildings);
        return true;
    }
}
