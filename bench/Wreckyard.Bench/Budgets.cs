using System.Globalization;

namespace Wreckyard.Bench;

/// <summary>One figure a benchmark measured, with its budget when it has one.</summary>
internal sealed record BudgetRow(string Benchmark, string What, double Value, string Unit, string Budget, bool? Pass, string Detail)
{
    public string Verdict => Pass switch { true => "pass", false => "MISS", null => "" };
}

/// <summary>
/// Where benchmarks state their budgets: each check prints pass or miss at once and is kept for the table that
/// `bench all` prints; a benchmark with a miss exits non-zero.
/// </summary>
internal static class Budgets
{
    private static readonly List<BudgetRow> rows = new();
    private static string current = "";

    public static IReadOnlyList<BudgetRow> Rows => rows;
    public static bool AnyMiss(int from = 0) => rows.Skip(from).Any(r => r.Pass == false);

    public static void Begin(string benchmark) => current = benchmark;

    /// <summary>Passes when <paramref name="value"/> is at most <paramref name="limit"/>.</summary>
    public static bool AtMost(string what, double value, double limit, string unit, string detail = "") =>
        Add(what, value, unit, $"<= {Format(limit)} {unit}".TrimEnd(), value <= limit, detail);

    /// <summary>Passes when <paramref name="value"/> is at least <paramref name="limit"/>.</summary>
    public static bool AtLeast(string what, double value, double limit, string unit, string detail = "") =>
        Add(what, value, unit, $">= {Format(limit)} {unit}".TrimEnd(), value >= limit, detail);

    /// <summary>A condition that is not a number (a run repeats, nothing broke).</summary>
    public static bool Holds(string what, bool pass, string detail = "") => Add(what, double.NaN, "", "holds", pass, detail);

    /// <summary>A figure shown in the table without a budget.</summary>
    public static void Figure(string what, double value, string unit, string detail = "") => Add(what, value, unit, "", null, detail);

    private static bool Add(string what, double value, string unit, string budget, bool? pass, string detail)
    {
        var row = new BudgetRow(current, what, value, unit, budget, pass, detail);
        rows.Add(row);
        var shown = double.IsNaN(value) ? "" : $"{Format(value)} {unit}".TrimEnd();
        Console.WriteLine($"  [{(pass switch { true => "pass", false => "MISS", null => "    " })}] {what}: {shown}{(budget.Length > 0 ? $" (budget {budget})" : "")}{(detail.Length > 0 ? $"; {detail}" : "")}");
        return pass ?? true;
    }

    public static string Format(double v) =>
        double.IsNaN(v) ? "" : Math.Abs(v) >= 100 ? v.ToString("F0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 10 ? v.ToString("F1", CultureInfo.InvariantCulture) : v.ToString("F3", CultureInfo.InvariantCulture);

    /// <summary>The rows as a Markdown table (the README's performance table is pasted from it).</summary>
    public static void PrintTable(IEnumerable<BudgetRow> table)
    {
        Console.WriteLine("| benchmark | what | measured | budget | verdict | detail |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- |");
        foreach (var r in table)
        {
            var shown = double.IsNaN(r.Value) ? "" : $"{Format(r.Value)} {r.Unit}".TrimEnd();
            Console.WriteLine($"| {r.Benchmark} | {r.What} | {shown} | {r.Budget} | {r.Verdict} | {r.Detail} |");
        }
    }

    /// <summary>"median M (min a, max b)" of a set of run figures.</summary>
    public static string Spread(IReadOnlyList<double> runs, string unit = "") =>
        runs.Count <= 1 ? "" : $"runs: min {Format(runs.Min())}, max {Format(runs.Max())} {unit}".TrimEnd() + $" (n={runs.Count})";
}
