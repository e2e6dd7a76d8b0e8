using System.Collections;
using System.Diagnostics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Destruction;

/// <summary>
/// The town block with every structure standing (all pieces hanging), then with 300 and 1,000 loose pieces: the
/// physics step (with its contact callbacks) and the whole frame, headless, one step per frame.
/// </summary>
internal sealed class DestructionBenchmark : IBenchmark
{
    public string Name => "destruction";
    public string Description => "town block intact, with 300 and with 1000 loose pieces: physics step and whole frame";

    private const float Dt = 0.02f;

    /// <summary>Times from the first physics-step call of the frame to the routines that wait for the step's end.</summary>
    private sealed class StepTimer : Component
    {
        public readonly Stopwatch Watch = new();
        public List<double>? Into;

        protected internal override void FixedUpdate() => Watch.Restart();

        protected internal override void Start() => StartRoutine(AfterSteps());

        private IEnumerator AfterSteps()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                Watch.Stop();
                Into?.Add(Watch.Elapsed.TotalMilliseconds);
            }
        }
    }

    public int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        Console.WriteLine(Scenario(0));
        Console.WriteLine(Scenario(300));
        Console.WriteLine(Scenario(1000));
        return 0;
    }

    private static string Scenario(int loose)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        try
        {
            var host = new HeadlessHost(rt, Dt);
            TownBlockScene.Build(rt.Scenes.ActiveScene);
            var structures = EnvironmentBuilder.BuildStructures(TownStructures.Placements);
            PlayerController.Instance!.GameObject.AddComponent<PlayerFadeController>();
            var timer = new GameObject("StepTimer").AddComponent<StepTimer>();
            host.Steps(60);
            var hanging = structures.Sum(s => s.fallingPieces.Count);
            var cubes = structures.Sum(s => s.CurrentColliders);

            if (loose > 0) Release(structures, loose);
            var registered = GameManager.Instance!.AllFallingBuildingPieces.Count;
            // Falling: the first three seconds after the release; settled: once everything has come to rest.
            var (fallStep, fallFrame) = Measure(host, timer, 150);
            host.Steps(300);
            var (step, frame) = Measure(host, timer, 600);
            var label = loose == 0 ? "intact" : $"{registered} loose";
            return $"{label,-12} ({hanging} pieces, {cubes} cubes): " +
                   (loose == 0 ? "" : $"falling step {Stats.Median(fallStep):F3} ms, frame {Stats.Median(fallFrame):F3} ms; ") +
                   $"step {Stats.Describe(step, "ms")}; frame {Stats.Describe(frame, "ms")}";
        }
        finally
        {
            rt.Dispose();
        }
    }

    private static void Release(List<DestructableStructureController> structures, int count)
    {
        var manager = GameManager.Instance!;
        foreach (var s in structures)
        {
            s.SetEnabledStatus(true, true, 0f);
        }
        Runtime.Current.Frame(Dt);
        foreach (var s in structures)
        {
            for (var i = s.allColliderCubes.Count - 1; i >= 0 && manager.AllFallingBuildingPieces.Count < count; i--)
            {
                if (i < s.allColliderCubes.Count) s.allColliderCubes[i]?.KillThis();
            }
            if (manager.AllFallingBuildingPieces.Count >= count) break;
        }
    }

    private static (List<double> Step, List<double> Frame) Measure(HeadlessHost host, StepTimer timer, int frames)
    {
        var step = new List<double>(frames);
        var frame = new List<double>(frames);
        var sw = new Stopwatch();
        timer.Into = step;
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            sw.Stop();
            frame.Add(sw.Elapsed.TotalMilliseconds);
        }
        timer.Into = null;
        return (step, frame);
    }
}
