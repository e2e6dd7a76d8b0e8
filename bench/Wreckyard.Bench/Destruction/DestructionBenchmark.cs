/*
 * Times a headless town block in three separate runs, asking for 0, 300 and 1,000 loose pieces,
 * and checks the medians against millisecond budgets. Run calls Scenario once per count. Scenario
 * builds a new runtime, puts the structures in full detail, has Release break cubes loose, then
 * lets Measure sample the fall and the settled state. Frame times come from a stopwatch around the
 * host's step, step times from a StepTimer component living in the world. The two meet in the
 * timer's Into list, which Measure sets and clears.
 */
using System.Collections;
using System.Diagnostics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Destruction;

/// <summary>
/// The town block with every structure standing in full detail (all pieces hanging as bodies), then with 300 and
/// 1,000 loose pieces (extra rubble forced in when the town holds fewer): the physics step (with its contact
/// callbacks) and the whole frame, headless, one step per frame.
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
        /// <summary>
        /// Takes one sample per finished step while set; null drops them, so warm-up and settling
        /// frames are not recorded.
        /// </summary>
        public List<double>? Into;

        protected internal override void FixedUpdate() => Watch.Restart();

        protected internal override void Start() => StartRoutine(AfterSteps());

        private IEnumerator AfterSteps()
        {
            // Does not end by itself: each pass waits for the end of a physics step, then stops
            // the watch that FixedUpdate restarted.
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
        foreach (var loose in new[] { 0, 300, 1000 })
        {
            var (line, step, frame, fallFrame, registered) = Scenario(loose);
            Console.WriteLine(line);
            var label = loose == 0 ? "intact, full detail" : $"{registered} loose";
            // Checked against the count really registered, so a run that fell short shows as a
            // miss instead of passing as a quick one.
            if (loose > 0) Budgets.Holds($"{loose} loose reached", registered >= loose, $"{registered} registered");
            Budgets.AtMost($"{label}: settled step median", Stats.Median(step), loose == 0 ? 0.3 : 0.5, "ms", $"p99 {Stats.Percentile(step, 99):F3} ms");
            Budgets.AtMost($"{label}: settled frame median", Stats.Median(frame), loose == 0 ? 0.5 : 1.0, "ms", $"p99 {Stats.Percentile(frame, 99):F3} ms");
            if (loose > 0) Budgets.Figure($"{label}: falling frame median", Stats.Median(fallFrame), "ms", $"p99 {Stats.Percentile(fallFrame, 99):F2} ms");
        }
        return 0;
    }

    private static (string Line, List<double> Step, List<double> Frame, List<double> FallFrame, int Registered) Scenario(int loose)
    {
        // A new world per count keeps the rubble of one run out of the next.
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        try
        {
            var host = new HeadlessHost(rt, Dt);
            TownBlockScene.Build(rt.Scenes.ActiveScene);
            var structures = EnvironmentBuilder.BuildStructures(TownStructures.Placements);
            PlayerController.Instance!.GameObject.AddComponent<PlayerFadeController>();
            var timer = new GameObject("StepTimer").AddComponent<StepTimer>();
            host.Steps(60);
            // Every structure in full detail: its pieces are bodies and its cubes colliders, as next to the vehicle.
            foreach (var s in structures) s.SetEnabledStatus(true, true, 0f);
            host.Steps(60);
            // Counted before the release, so the printed pieces and cubes describe the intact town
            // in the loose runs too.
            var hanging = structures.Sum(s => s.fallingPieces.Count);
            var cubes = structures.Sum(s => s.CurrentColliders);

            if (loose > 0) Release(structures, loose);
            var registered = GameManager.Instance!.AllFallingBuildingPieces.Count;
            // Falling: the first three seconds after the release; settled: once everything has come to rest.
            var (fallStep, fallFrame) = Measure(host, timer, 150);
            // At 0.02 s a frame the 150 above are 3 s of falling, these 300 give 6 unsampled
            // seconds to settle, and the 600 below cover 12 s.
            host.Steps(300);
            var (step, frame) = Measure(host, timer, 600);
            var label = loose == 0 ? "intact" : $"{registered} loose";
            var line = $"{label,-12} ({hanging} pieces, {cubes} cubes): " +
                   (loose == 0 ? "" : $"falling step {Stats.Median(fallStep):F3} ms, frame {Stats.Median(fallFrame):F3} ms; ") +
                   $"step {Stats.Describe(step, "ms")}; frame {Stats.Describe(frame, "ms")}";
            return (line, step, frame, fallFrame, registered);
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
            // Goes from the end and tests i against Count again before each kill, so a list that
            // loses several cubes at once is not read past its end. Stops as soon as enough pieces
            // are registered.
            for (var i = s.allColliderCubes.Count - 1; i >= 0 && manager.AllFallingBuildingPieces.Count < count; i--)
            {
                if (i < s.allColliderCubes.Count) s.allColliderCubes[i]?.KillThis();
            }
            if (manager.AllFallingBuildingPieces.Count >= count) break;
        }
        Autoplay.LoosePiecesBenchmark.ForceExtraPieces(manager, count);
    }

    private static (List<double> Step, List<double> Frame) Measure(HeadlessHost host, StepTimer timer, int frames)
    {
        // Sized up front so that adding samples does not regrow the lists while frames are being
        // timed.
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
        // The timer lives on in the world, so it must be detached here or later steps would land
        // in the returned list.
        timer.Into = null;
        return (step, frame);
    }
}
