using Wreckyard.Engine;

namespace Wreckyard.Bench;

/// <summary>
/// The <c>--set Key=Value,...</c> option of the game benchmarks: entries written into a fresh store before the game
/// starts, so a later day (and so a later environment) is measured from the store a player of the days before would
/// bring, e.g. <c>--set LevelOnCurrent=1,Power=5,Currency_Cash=2000</c>.
/// </summary>
internal static class StoreEntries
{
    public const string Option = "--set";

    /// <summary>Takes <c>--set VALUE</c> out of <paramref name="args"/>; the entries, or null without the option.</summary>
    public static string? Take(ref string[] args)
    {
        var at = Array.IndexOf(args, Option);
        if (at < 0) return null;
        if (at + 1 >= args.Length) throw new ArgumentException($"{Option} needs Key=Value,...");
        var entries = args[at + 1];
        args = args.Where((_, i) => i != at && i != at + 1).ToArray();
        return entries;
    }

    /// <summary>Writes the entries (whole numbers as ints, currencies as floats) and saves the store.</summary>
    public static void Apply(KeyValueStore store, string? entries)
    {
        if (string.IsNullOrEmpty(entries)) return;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var entry in entries.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = entry.Split('=', 2);
            if (kv.Length != 2) throw new ArgumentException($"'{entry}' is not Key=Value.");
            if (kv[0].StartsWith("Currency_", StringComparison.Ordinal)) store.SetFloat(kv[0], float.Parse(kv[1], inv));
            else store.SetInt(kv[0], int.Parse(kv[1], inv));
        }
        store.Save();
    }
}
