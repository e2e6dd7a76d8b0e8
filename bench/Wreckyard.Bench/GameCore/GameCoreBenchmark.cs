/*
 * Measures three things in one run: reloading the game until it is playable, the town's frame
 * before and after a press on the screen, and handing out 100 pooled objects per frame. The first
 * two share one runtime started through GameBoot, and their order matters because the press moves
 * the game on from the title screen. That runtime is then disposed and a bare one holds only the
 * pool. Results are printed, with no budgets set.
 */
using System.Diagnostics;
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.GameCore;

/// <summary>Start-up through the real scenes, the town's frame on the title screen and in play, and pool hand-outs.</summary>
internal sealed class GameCoreBenchmark : IBenchmark
{
    public string Name => "gamecore";
    public string Description => "start-up and reload through the real scenes, the town's idle frame, 100 pool hand-outs per frame";

    private static readonly Template Puff = new("Puff", () => new GameObject("Puff"));

    public int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var input = new ScriptedInputSource();
        rt.Input.Source = input;
        var host = new HeadlessHost(rt, 1f / 60f);
        GameBoot.Start(rt);
        host.StepUntil(Playable, 120);

        // Reloads: from the reload request to a playable town.
        var reloads = new List<double>();
        var reloadFrames = new List<double>();
        var sw = new Stopwatch();
        for (var i = 0; i < 30; i++)
        {
            sw.Restart();
            GameManager.Instance!.ReloadGame();
            var frames = 0;
            // Stepped once before the first check, so the request has had a frame to act before
            // Playable is asked.
            host.Step();
            while (!Playable() && frames < 120)
            {
                host.Step();
                frames++;
            }
            sw.Stop();
            reloads.Add(sw.Elapsed.TotalMilliseconds);
            // Adds the step taken before the loop: playable at once counts as 1 frame, after three
            // more steps as 4, and the limit gives 121.
            reloadFrames.Add(frames + 1);
        }

        var title = MeasureFrames(host, 3000);
        input.Press(new Vector2(540, 600));
        // The press is held for one whole frame so the game can see it before the release.
        host.Step();
        input.Release();
        var play = MeasureFrames(host, 3000);

        // The pool runs in a world of its own: the town already has its resource manager.
        rt.Dispose();
        rt = new Runtime(new RuntimeOptions { Seed = 1 });
        host = new HeadlessHost(rt, 1f / 60f);
        // Created inactive so that the pool list is filled before the manager is activated.
        var pools = new GameObject("BenchPools", active: false);
        var rm = pools.AddComponent<ResourceManager>();
        // Pool objects deactivate themselves in a real effect; here the benchmark recycles the oldest by hand.
        rm.pools.Add(new Pool("Bench", Puff, 300));
        pools.SetActive(true);
        var live = new Queue<GameObject>(400);
        void HandOut()
        {
            for (var i = 0; i < 100; i++)
            {
                // At most 250 objects are live against a pool of 300, leaving 50 spare. Hand-outs
                // reach 100, then 200; in the third frame 50 more fill the queue and the other 50
                // each first retire the oldest.
                if (live.Count >= 250) live.Dequeue().SetActive(false);
                live.Enqueue(rm.SpawnFromPool("Bench", new Vector3(i, 0, 0))!);
            }
        }
        // Brings the queue to its steady 250 before times and bytes are counted.
        for (var i = 0; i < 60; i++) { HandOut(); host.Step(); }
        var handOutTimes = new List<double>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 2000; f++)
        {
            sw.Restart();
            HandOut();
            sw.Stop();
            handOutTimes.Add(sw.Elapsed.TotalMilliseconds);
            host.Step();
        }
        var handOutBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine("gamecore:");
        Console.WriteLine($"  reload to playable: {Stats.Describe(reloads, "ms")}; frames median {Stats.Median(reloadFrames)}");
        Console.WriteLine($"  town frame, title screen: {title.Describe}");
        Console.WriteLine($"  town frame, in play:      {play.Describe}");
        Console.WriteLine($"  100 hand-outs (pool of {rm.GetObjectReferenceList("Bench").Count}): {Stats.Describe(handOutTimes, "ms")}; " +
                          $"{handOutBytes} bytes over 2000 frames including the frame loop");
        rt.Dispose();
        return 0;

        // Reads the rt variable at each call, so it is only meaningful before rt is switched to
        // the pool's runtime.
        bool Playable() => GameBoot.IsPlayable(rt);
    }

    private readonly record struct FrameStats(List<double> Samples, long Bytes, int Frames)
    {
        public string Describe => $"{Stats.Describe(Samples, "ms")}; {(double)Bytes / Frames:F2} bytes per frame";
    }

    private static FrameStats MeasureFrames(HeadlessHost host, int frames)
    {
        // Five seconds of play at 1/60 s run unmeasured first, and the sample list is sized before
        // the byte count starts, so neither adds to the bytes per frame.
        host.Steps(300);
        var samples = new List<double>(frames);
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        return new FrameStats(samples, GC.GetAllocatedBytesForCurrentThread() - before, frames);
    }
}
