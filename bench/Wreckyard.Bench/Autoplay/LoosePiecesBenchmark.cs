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
    public string Description => "autoplay with 300 and 1000 loose pieces forced in: frame median and p99, physics vs logic (args: counts...)";

    private const int WarmUpFrames = 30 * 60;
    private const int FallFrames = 3 * 60;
    private const int PlayFrames = 30 * 60;

    public int Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray() : [300, 1000];
        foreach (var count in counts) Scenario(count);
        return 0;
    }

    private static void Scenario(int count)
    {
        FramePhaseProbe? probe = null;
        using var session = AutoplaySession.Start(beforeLoad: rt => probe = FramePhaseProbe.Install(rt));
        var rt = session.Runtime;
        for (var i = 0; i < WarmUpFrames; i++) rt.Frame(AutoplaySession.FrameSeconds);
        var manager = GameManager.Instance!;
        var before = manager.AllFallingBuildingPieces.Count;
        Release(manager, count);
        var released = manager.AllFallingBuildingPieces.Count;

        var fall = Measure(rt, probe!, FallFrames, manager, out var fallPieces, out _);
        var fallParts = new StringWriter();
        var console = Console.Out;
        Console.SetOut(fallParts);
        probe!.Print(FallFrames);
        Console.SetOut(console);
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
    }

    /// <summary>Breaks cubes, the largest structures first, until <paramref name="count"/> pieces are loose.</summary>
    private static void Release(GameManager manager, int count)
    {
        var structures = GameObject.FindObjectsOfType<DestructableStructureController>()
            .OrderByDescending(s => s.fallingPieces.Count)
            .ToList();
        foreach (var s in structures)
        {
            for (var i = s.allColliderCubes.Count - 1; i >= 0 && manager.AllFallingBuildingPieces.Count < count; i--)
            {
                if (i < s.allColliderCubes.Count) s.allColliderCubes[i]?.KillThis();
            }
            if (manager.AllFallingBuildingPieces.Count >= count) break;
        }
        ForceExtraPieces(manager, count);
    }

    /// <summary>
    /// The town holds fewer pieces than the heaviest case asks for: the rest are forced in as extra rubble blocks
    /// (the size of a wall block) dropped over the blocks around the start, released the way a broken cube releases
    /// its pieces.
    /// </summary>
    private static void ForceExtraPieces(GameManager manager, int count)
    {
        var random = new Random(7);
        var parent = new GameObject("ForcedRubble").Transform;
        while (manager.AllFallingBuildingPieces.Count < count)
        {
            var block = new GameObject("ForcedPiece", parent) { Layer = PhysicsLayers.LoosePiece };
            block.Transform.Position = new System.Numerics.Vector3(random.NextSingle() * 40f - 20f, 2f + random.NextSingle() * 6f, random.NextSingle() * 60f);
            block.Transform.LocalScale = new System.Numerics.Vector3(1f, 1.2f, 0.3f);
            block.AddComponent<Rigidbody>();
            block.AddComponent<BoxCollider>();
            var piece = block.AddComponent<FallingBuildingPiece>();
            piece.Value = 1f;
            piece.ActivateThis(false);
        }
    }

    private static List<double> Measure(Runtime rt, FramePhaseProbe probe, int frames, GameManager manager,
        out List<double> pieces, out long allocated)
    {
        var samples = new List<double>(frames);
        pieces = new List<double>(frames);
        var start = GC.GetAllocatedBytesForCurrentThread();
        probe.Recording = true;
        var trace = Environment.GetEnvironmentVariable("WY_BENCH_TRACE") is not null;
        for (var i = 0; i < frames; i++)
        {
            samples.Add(probe.TimedFrame(rt, AutoplaySession.FrameSeconds, out _));
            pieces.Add(manager.AllFallingBuildingPieces.Count);
            if (trace && i % 10 == 9)
                Console.WriteLine($"    frames {i - 9}-{i}: max {samples.TakeLast(10).Max():F2} ms, awake bodies {PhysicsWorld.CurrentOrNull?.AwakeCount}, contacts {PhysicsWorld.CurrentOrNull?.CollisionPairCount}");
        }
        probe.Recording = false;
        allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        return samples;
    }
}
