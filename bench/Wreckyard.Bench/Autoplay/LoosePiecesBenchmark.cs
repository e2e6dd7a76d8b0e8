/*
 * Runs Scenario for each count in each round, pools the frame times, then prints them and passes
 * them to Budgets. Scenario starts a session, plays a warm-up, calls Release to bring the loose
 * total up to the count, and calls Measure twice, for the fall and for the play after it. Release
 * breaks standing structures first and leaves the remainder to ForceExtraPieces. Both measurements
 * share one probe, so its sums are printed and cleared between them.
 */
using System.Diagnostics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Autoplay;

/// <summary>
/// Autoplay with a few hundred or a thousand loose pieces forced into the town: after a stretch of ordinary play
/// the bench breaks cubes of several structures through the game's own break call until that many pieces are
/// loose, then times whole frames while the pieces fall and while the pilot goes on playing among them, split into
/// physics and the other parts of the frame.
/// </summary>
internal sealed class LoosePiecesBenchmark : IBenchmark
{
    public string Name => "loose";
    public string Description => "autoplay with 300, 1000 and 3000 loose pieces forced in: frame median and p99, physics vs logic (args: counts... [--rounds N])";

    /// <summary>
    /// The three lengths are in frames at 60 a second: 30 s, 3 s and 30 s. The report in Scenario
    /// names the last two in seconds as fixed text, so a change here needs one there.
    /// </summary>
    private const int WarmUpFrames = 30 * 60;
    private const int FallFrames = 3 * 60;
    private const int PlayFrames = 30 * 60;

    public int Run(string[] argv)
    {
        var args = argv.ToList();
        var rounds = 3;
        // The option may stand anywhere among the counts. It is removed with its value so that
        // only numbers are left to parse; without a value after it, it stays in the list and
        // int.Parse throws.
        var r = args.IndexOf("--rounds");
        if (r >= 0 && r + 1 < args.Count)
        {
            rounds = int.Parse(args[r + 1], System.Globalization.CultureInfo.InvariantCulture);
            args.RemoveRange(r, 2);
        }
        // The counts become dictionary keys below, so they must differ: a repeated one makes
        // ToDictionary throw.
        var counts = args.Count > 0 ? args.Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray() : [300, 1000, 3000];
        // Each round runs every count in order, each in a fresh game; the falling frames of all rounds are pooled,
        // so the p99 is not the second-worst frame of one short run.
        var falls = counts.ToDictionary(c => c, _ => new List<double>());
        var plays = counts.ToDictionary(c => c, _ => new List<double>());
        var fallMedians = counts.ToDictionary(c => c, _ => new List<double>());
        var fallP99s = counts.ToDictionary(c => c, _ => new List<double>());
        // At least one round is needed, as the report takes a maximum over the pooled frames.
        // Three rounds give 540 falling and 5400 playing frames per count.
        for (var round = 0; round < rounds; round++)
        {
            foreach (var count in counts)
            {
                var (fall, play) = Scenario(count);
                falls[count].AddRange(fall);
                plays[count].AddRange(play);
                // Kept per round as well as pooled, so that the report can show whether a high
                // figure comes from the first round alone.
                fallMedians[count].Add(Stats.Median(fall));
                fallP99s[count].Add(Stats.Percentile(fall, 99));
            }
        }
        Console.WriteLine($"loose: {rounds} rounds of {string.Join(", ", counts)}; falling frames pooled over the rounds");
        foreach (var count in counts)
        {
            var fall = falls[count];
            var play = plays[count];
            string Each(List<double> v) => string.Join(" ", v.Select(m => m.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
            // The first round is the first collapse of a fresh process (code still being compiled); later rounds are warm.
            var spread = $"by round: medians {Each(fallMedians[count])}, p99 {Each(fallP99s[count])}; max {fall.Max():F1} ms; n={fall.Count}";
            Console.WriteLine($"  {count} falling: {Stats.Describe(fall, "ms")}");
            Console.WriteLine($"  {count} playing on: {Stats.Describe(play, "ms")}");
            // Only these three counts have limits, and of their playing-on figures only those for
            // 300. Any other count is reported as a plain figure for the fall.
            switch (count)
            {
                case 300:
                    Budgets.AtMost("300 falling: frame median", Stats.Median(fall), 2, "ms", spread);
                    Budgets.AtMost("300 falling: frame p99", Stats.Percentile(fall, 99), 6, "ms", spread);
                    Budgets.AtMost("300 playing on: frame median", Stats.Median(play), 2, "ms", $"p99 {Stats.Percentile(play, 99):F2} ms");
                    Budgets.AtMost("300 playing on: frame p99", Stats.Percentile(play, 99), 6, "ms");
                    break;
                case 1000:
                    Budgets.AtMost("1,000 falling at once: frame median", Stats.Median(fall), 2.5, "ms", spread);
                    Budgets.AtMost("1,000 falling at once: frame p99", Stats.Percentile(fall, 99), 8, "ms", spread);
                    Budgets.Figure("1,000 playing on: frame median", Stats.Median(play), "ms", $"p99 {Stats.Percentile(play, 99):F2} ms");
                    break;
                case 3000:
                    Budgets.AtMost("3,000 falling: frame median", Stats.Median(fall), 5, "ms", spread + $"; p99 {Stats.Percentile(fall, 99):F1} ms");
                    Budgets.Figure("3,000 playing on: frame median", Stats.Median(play), "ms", $"p99 {Stats.Percentile(play, 99):F2} ms");
                    break;
                default:
                    Budgets.Figure($"{count} falling: frame median", Stats.Median(fall), "ms", spread + $"; p99 {Stats.Percentile(fall, 99):F1} ms");
                    break;
            }
        }
        return 0;
    }

    /// <summary>
    /// Plays one fresh game for one count and returns the frame times of both stretches. The
    /// session is disposed on return, so the next scenario starts from a new data folder.
    /// </summary>
    private static (List<double> Fall, List<double> Play) Scenario(int count)
    {
        FramePhaseProbe? probe = null;
        using var session = AutoplaySession.Start(beforeLoad: rt => probe = FramePhaseProbe.Install(rt));
        var rt = session.Runtime;
        // These frames bypass TimedFrame, and the probe is not recording yet, so the warm-up adds
        // nothing to its sums.
        for (var i = 0; i < WarmUpFrames; i++) rt.Frame(AutoplaySession.FrameSeconds);
        var manager = GameManager.Instance!;
        var before = manager.AllFallingBuildingPieces.Count;
        Release(manager, count);
        // Read again because the total can pass the count: the release checks it only between
        // cubes, and one cube may free several pieces.
        var released = manager.AllFallingBuildingPieces.Count;

        if (Environment.GetEnvironmentVariable("WY_BENCH_TRACE") is not null) Console.WriteLine($"    fall starts at monotonic {System.Diagnostics.Stopwatch.GetTimestamp() / 1e9:F6}");
        var fall = Measure(rt, probe!, FallFrames, manager, out var fallPieces, out _);
        if (Environment.GetEnvironmentVariable("WY_BENCH_TRACE") is not null) Console.WriteLine($"    fall ends at monotonic {System.Diagnostics.Stopwatch.GetTimestamp() / 1e9:F6}");
        var fallParts = new StringWriter();
        var console = Console.Out;
        // Print writes to the console, but this table belongs under a heading that is printed only
        // after the second measurement. It is caught in a string here, and the real output is put
        // back straight after.
        Console.SetOut(fallParts);
        probe!.Print(FallFrames);
        Console.SetOut(console);
        // Without this the falling frames would stay in the sums and be divided by PlayFrames as
        // if they belonged to the second stretch.
        probe.Reset();
        var play = Measure(rt, probe, PlayFrames, manager, out var playPieces, out var allocated);
        Console.WriteLine($"loose {count}: {before} loose before, {released} after the release");
        Console.WriteLine($"  falling (first 3 s, {Stats.Median(fallPieces):F0} loose): frame {Stats.Describe(fall, "ms")}");
        Console.WriteLine("  falling, by part of the frame:");
        Console.Write(fallParts.ToString());
        Console.WriteLine($"  playing on (next 30 s, loose median {Stats.Median(playPieces):F0}, min {playPieces.Min():F0}): frame {Stats.Describe(play, "ms")}");
        Console.WriteLine($"  allocated while playing on: {(double)allocated / PlayFrames:F1} bytes per frame");
        Console.WriteLine("  playing on, by part of the frame:");
        probe.Print(PlayFrames);
        return (fall, play);
    }

    /// <summary>Breaks cubes, the largest structures first, until <paramref name="count"/> pieces are loose.</summary>
    private static void Release(GameManager manager, int count)
    {
        // The list is sorted once, before anything breaks, so the order does not shift as
        // structures lose pieces.
        var structures = GameObject.FindObjectsOfType<DestructableStructureController>()
            .OrderByDescending(s => s.fallingPieces.Count)
            .ToList();
        foreach (var s in structures)
        {
            // The target is the total loose in the town, including pieces already loose: with 40
            // before and 300 asked, about 260 are freed. Going from the end means that cubes
            // dropping out of the list do not make the loop skip others.
            for (var i = s.allColliderCubes.Count - 1; i >= 0 && manager.AllFallingBuildingPieces.Count < count; i--)
            {
                // Breaking one cube can shorten the list by more than one. If ten cubes become
                // seven after index 9, indexes 8 and 7 are passed over here and the loop goes on
                // at 6. Empty entries are skipped.
                if (i < s.allColliderCubes.Count) s.allColliderCubes[i]?.KillThis();
            }
            if (manager.AllFallingBuildingPieces.Count >= count) break;
        }
        // Adds nothing when the structures supplied enough.
        ForceExtraPieces(manager, count);
    }

    /// <summary>
    /// The town holds fewer pieces than the heaviest case asks for: the rest are forced in as extra rubble blocks
    /// (the size of a wall block) dropped over the blocks around the start, released the way a broken cube releases
    /// its pieces.
    /// </summary>
    internal static void ForceExtraPieces(GameManager manager, int count)
    {
        // The fixed seed repeats the same sequence of drop points in each call, which keeps runs
        // comparable.
        var random = new Random(7);
        var parent = new GameObject("ForcedRubble").Transform;
        // Ends only because ActivateThis puts each piece into the manager's list before it
        // returns; if that were put off to a later frame, this loop would not stop.
        while (manager.AllFallingBuildingPieces.Count < count)
        {
            var block = new GameObject("ForcedPiece", parent) { Layer = PhysicsLayers.LoosePiece };
            // Spreads the blocks over x from -20 to 20, heights from 2 to 8 and z from 0 to 60.
            block.Transform.Position = new System.Numerics.Vector3(random.NextSingle() * 40f - 20f, 2f + random.NextSingle() * 6f, random.NextSingle() * 60f);
            block.Transform.LocalScale = new System.Numerics.Vector3(1f, 1.2f, 0.3f);
            block.AddComponent<Rigidbody>();
            block.AddComponent<BoxCollider>();
            var piece = block.AddComponent<FallingBuildingPiece>();
            piece.Value = 1f;
            // Comes last, when the block has its place, size, body, collider and value.
            piece.ActivateThis(false);
        }
    }

    /// <summary>
    /// Times the given number of frames and notes the loose pieces after each, so pieces and the
    /// returned list have equal length. It adds to the probe's sums without clearing them; that is
    /// left to the caller.
    /// </summary>
    private static List<double> Measure(Runtime rt, FramePhaseProbe probe, int frames, GameManager manager,
        out List<double> pieces, out long allocated)
    {
        var samples = new List<double>(frames);
        pieces = new List<double>(frames);
        // Read after both lists have their full size, so they are not counted. The difference
        // taken at the end spans the whole loop, so with tracing on it also includes the text
        // built for the trace lines.
        var start = GC.GetAllocatedBytesForCurrentThread();
        probe.Recording = true;
        var trace = Environment.GetEnvironmentVariable("WY_BENCH_TRACE") is not null;
        for (var i = 0; i < frames; i++)
        {
            samples.Add(probe.TimedFrame(rt, AutoplaySession.FrameSeconds, out _));
            pieces.Add(manager.AllFallingBuildingPieces.Count);
            // True at frames 9, 19, 29 and so on, so each line covers the ten frames just run. It
            // is printed between timed frames and does not enter their times.
            if (trace && i % 10 == 9)
                Console.WriteLine($"    frames {i - 9}-{i}: max {samples.TakeLast(10).Max():F2} ms, awake bodies {PhysicsWorld.CurrentOrNull?.AwakeCount} ({PhysicsWorld.CurrentOrNull?.AwakeDynamicCount} dynamic, {PhysicsWorld.CurrentOrNull?.HeldCount} held), contacts {PhysicsWorld.CurrentOrNull?.CollisionPairCount}");
        }
        probe.Recording = false;
        allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        return samples;
    }
}
