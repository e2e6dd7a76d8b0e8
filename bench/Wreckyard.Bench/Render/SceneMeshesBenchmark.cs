/*
 * Boots the game headless in a temporary data folder with a fixed seed, steps it to the title,
 * then tallies meshes and materials and prints the counts. The data folder is set before the
 * runtime is built and the game started. One pass over the registered renderers fills sets whose
 * sizes are the results; two scene-wide searches then take in inactive objects too. The runtime is
 * quit and disposed before its folder is deleted.
 */
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Render;

/// <summary>
/// What the town hands the renderer, headless: renderers, distinct meshes, and distinct mesh-and-material pairs
/// (the fewest opaque draw calls that could draw everything, since one call draws one pair's instances).
/// </summary>
internal sealed class SceneMeshesBenchmark : IBenchmark
{
    public string Name => "meshes";
    public string Description => "renderers, distinct meshes and mesh-material pairs in the town block (headless)";

    public int Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("wreckyard-bench-meshes-");
        Log.ConsoleEnabled = false;
        PlatformSettings.DataFolder = dir.FullName;
        var rt = new Runtime(new RuntimeOptions { Seed = 7, Store = KeyValueStore.Open(Path.Combine(dir.FullName, "store.json")) });
        var host = new HeadlessHost(rt, 1f / 60f);
        GameBoot.Start(rt);
        GameBoot.StepUntilTitle(host);
        host.Steps(2);

        var renderers = RenderRegistry.Current.Renderers;
        // Compared by reference, so two separate meshes with identical geometry count as two.
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var pairs = new HashSet<(Mesh, Material)>();
        var pieceMeshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var pieces = 0;
        var vertices = 0L;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // A renderer without a mesh adds nothing to the sets, yet stays in the printed
            // renderer count.
            if (r.Mesh is not { } mesh) continue;
            meshes.Add(mesh);
            // Added per renderer, not per distinct mesh: three renderers sharing a 100-vertex mesh
            // add 300.
            vertices += mesh.VertexCount;
            // Ten renderers sharing one mesh, six with material A and four with B, give one mesh
            // but two pairs.
            foreach (var m in r.Materials) if (m is not null) pairs.Add((mesh, m));
            if (r.GetComponent<FallingBuildingPiece>() is not null)
            {
                pieces++;
                pieceMeshes.Add(mesh);
            }
        }
        var all = GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: true);
        Console.WriteLine($"meshes: town block at the title, seed 7");
        Console.WriteLine($"  active renderers {renderers.Count} ({all.Count} with inactive ones), vertices drawn if all were seen {vertices}");
        Console.WriteLine($"  distinct meshes {meshes.Count}; distinct mesh-material pairs {pairs.Count}");
        Console.WriteLine($"  active building pieces {pieces} sharing {pieceMeshes.Count} meshes");
        var allPieces = GameObject.FindObjectsOfType<FallingBuildingPiece>(includeInactive: true);
        var allPieceMeshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var p in allPieces) if (p.GetComponent<MeshFilter>()?.Mesh is { } m) allPieceMeshes.Add(m);
        Console.WriteLine($"  all building pieces {allPieces.Count} (inactive ones included) sharing {allPieceMeshes.Count} meshes");
        rt.Quit();
        rt.Dispose();
        // An IOException only leaves the temporary folder behind; the printed results stand.
        try { dir.Delete(recursive: true); } catch (IOException) { }
        return 0;
    }
}
