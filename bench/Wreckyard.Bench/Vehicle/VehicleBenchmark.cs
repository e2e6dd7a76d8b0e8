/*
 * Boots the game to a playable state and measures the same scene twice, first at rest and then
 * under a circling drag. A scripted input source stands in for the finger, and Measure steps the
 * host while collecting times and allocations. The order matters: the opening press is released
 * and left to settle before the standing run, and a second press is held through the whole driving
 * run.
 */
using System.Diagnostics;
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Vehicle;

/// <summary>The town's frame with the vehicle standing, and while a finger drags it round in circles.</summary>
internal sealed class VehicleBenchmark : IBenchmark
{
    public string Name => "vehicle";
    public string Description => "the town's frame in play: vehicle standing, and driven round by a circling drag (time, bytes per frame)";

    public int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var input = new ScriptedInputSource();
        rt.Input.Source = input;
        var host = new HeadlessHost(rt, 1f / 60f);
        GameBoot.Start(rt);
        GameBoot.StepUntilPlayable(host, 120);
        var centre = new Vector2(540f, 700f);
        input.Press(centre);
        host.Step();
        input.Release();
        // Lets the effects of the press die down before the standing measurement.
        host.Steps(300);

        var standing = Measure(host, 3000, null);
        input.Press(centre);
        host.Step();
        // Shared by the unmeasured and measured driving loops, so the circle carries on without a
        // jump between them.
        var frame = 0;
        // The finger circles 300 px round the press point, once every four seconds: the vehicle keeps turning.
        void Circle()
        {
            // One turn takes 240 frames: frame 60 gives a quarter turn, an offset of (0, 300) from
            // the centre.
            var a = frame++ * MathF.PI * 2f / 240f;
            input.MoveTo(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 300f);
        }
        // 300 frames, or one and a quarter turns, bring the vehicle into motion before anything is
        // recorded.
        for (var i = 0; i < 300; i++) { Circle(); host.Step(); }
        var driving = Measure(host, 3000, Circle);
        var vehicle = PlayerController.Instance!;

        Console.WriteLine("vehicle:");
        Console.WriteLine($"  town frame in play, vehicle standing: {standing}");
        Console.WriteLine($"  town frame in play, vehicle driven:   {driving}");
        Console.WriteLine($"  vehicle at {vehicle.Transform.Position}, speed {vehicle.PlayerVehicleMovementController!.ActualWorldMovementSpeed:F2} u/s");
        rt.Dispose();
        return 0;
    }

    /// <summary>
    /// The callback runs before the stopwatch restarts, so its time is left out, but anything it
    /// allocates on this thread is in the byte count.
    /// </summary>
    private static string Measure(HeadlessHost host, int frames, Action? beforeFrame)
    {
        var samples = new List<double>(frames);
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            sw.Restart();
            host.Step();
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Read before Describe, whose sorting and string building would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return $"{Stats.Describe(samples, "ms")}; {(double)bytes / frames:F2} bytes per frame";
    }
}
