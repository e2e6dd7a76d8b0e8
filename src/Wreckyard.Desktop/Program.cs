using Wreckyard.Engine;

namespace Wreckyard.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        var dataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataDir);
        Log.OpenFile(Path.Combine(dataDir, "wreckyard.log"));
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            Store = KeyValueStore.Open(Path.Combine(dataDir, "store.json")),
        });
        Log.Info($"Wreckyard starting (data folder {dataDir}, seed {runtime.Random.Seed}).");
        if (!options.Headless)
        {
            Console.Error.WriteLine("The window is not built yet: run with --headless.");
            return 2;
        }
        var host = new HeadlessHost(runtime, 1f / 60f);
        var frames = options.Frames ?? 600;
        host.Steps(frames);
        runtime.Quit();
        Log.Info($"Ran {frames} frames headless.");
        Log.CloseFile();
        return 0;
    }
}
