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
        var chosen = all.FirstOrDefault(b => b.Name == args[0]);
        if (chosen is null)
        {
            Console.Error.WriteLine($"No benchmark named '{args[0]}'.");
            return 2;
        }
        return chosen.Run(args.Skip(1).ToArray());
    }
}

internal interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
