using System.Globalization;
using System.Text;

namespace Wreckyard.Game;

/// <summary>The stored form of the claimed items: their numbers joined by "," (for example 12,7,40).</summary>
internal static class WorldSaveString
{
    /// <summary>Appends every piece that reads as an integer; anything else is skipped, so a damaged save loses only those pieces.</summary>
    public static void Parse(string text, List<int> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) into.Add(value);
        }
    }

    public static string Format(List<int> values, StringBuilder scratch)
    {
        scratch.Clear();
        for (var i = 0; i < values.Count; i++)
        {
            if (i > 0) scratch.Append(',');
            scratch.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        return scratch.ToString();
    }

    /// <summary>Keeps each number once, at its first position.</summary>
    public static void RemoveRepeats(List<int> values, HashSet<int> scratch)
    {
        scratch.Clear();
        var kept = 0;
        for (var i = 0; i < values.Count; i++)
        {
            if (scratch.Add(values[i])) values[kept++] = values[i];
        }
        values.RemoveRange(kept, values.Count - kept);
    }
}
