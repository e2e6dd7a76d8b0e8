using System.Reflection;

namespace Wreckyard.Bench;

/// <summary>
/// Runs benchmarks by name: `dotnet run -c Release --project bench/Wreckyard.Bench -- NAME [args]`.
/// Each benchmark is a class implementing <see cref="IBenchmark"/>; without a name the list is printed.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var twice = all.GroupBy(b => b.Name).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new InvalidOperationException($"Two benchmarks are named '{twice.Key}'.");
        if (args.Length == 0)
        {
            Console.WriteLine("Benchmarks:");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-16} {b.Description}");
            return 0;
        }
        if (args[0] == "all") return RunAll(all, args.Skip(1).ToArray());
        var chosen = all.FirstOrDefault(b => b.Name == args[0]);
        if (chosen is null)
        {
            Console.Error.WriteLine($"No benchmark named '{args[0]}'.");
            return 2;
        }
        Budgets.Begin(chosen.Name);
        var rc = chosen.Run(args.Skip(1).ToArray());
        if (rc == 0 && Budgets.AnyMiss())
        {
            Console.WriteLine($"{chosen.Name}: a budget was missed");
            return 1;
        }
        return rc;
    }

    /// <summary>The benchmarks `all` runs, in order, with their default arguments.</summary>
    private static readonly string[] Set = ["physics", "loose", "destruction", "autoplay", "drive", "reload", "balance", "startup", "render", "window", "window-large"];

    /// <summary>Arguments `all` gives a benchmark: the balance run checks that a seeded run repeats.</summary>
    private static string[] DefaultArgs(string name) => name switch
    {
        "balance" => ["12", "7", "--repeat"],
        "render" => ["100"],
        "window" => ["2", "900"],
        "window-large" => ["2", "900", "--size", "1080x1920"],
        _ => [],
    };

    /// <summary>`all [names...]`: runs the set (or the named ones) and prints one table of every budget.</summary>
    private static int RunAll(List<IBenchmark> all, string[] names)
    {
        var chosen = names.Length > 0 ? names : Set;
        var failed = new List<string>();
        foreach (var name in chosen)
        {
            var bench = all.FirstOrDefault(b => b.Name == (name == "window-large" ? "window" : name));
            if (bench is null)
            {
                Console.Error.WriteLine($"No benchmark named '{name}'.");
                return 2;
            }
            Console.WriteLine($"===== {name}");
            Budgets.Begin(name);
            var from = Budgets.Rows.Count;
            var rc = bench.Run(DefaultArgs(name));
            if (rc != 0 || Budgets.AnyMiss(from)) failed.Add(rc == 2 ? $"{name} (could not run)" : name);
            Console.WriteLine();
        }
        Console.WriteLine("===== all budgets");
        Budgets.PrintTable(Budgets.Rows);
        Console.WriteLine(failed.Count == 0 ? "all: every budget met" : $"all: missed or not run: {string.Join(", ", failed)}");
        return failed.Count == 0 ? 0 : 1;
    }
}

internal interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
