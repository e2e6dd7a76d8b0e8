/*
 * Covers three visual helpers: the faded material copies kept by GameObjectReferenceManager, the
 * on and off look of a renderer, and particle effects reused through ResourceManager's pool. The
 * first two need a reference manager that knows the off material, which MakeReferences sets up;
 * the faded copies are then read from its static dictionaries. The particle test builds its own
 * template and pool. Both managers are filled in on an inactive object and only then switched on.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

public class MaterialAndEffectTests
{
    /// <summary>
    /// The object starts inactive so that the component does not start up before offMaterial is
    /// set; switching it on first would let it start without one.
    /// </summary>
    private static GameObjectReferenceManager MakeReferences(Material off)
    {
        var obj = new GameObject("References", active: false);
        var refs = obj.AddComponent<GameObjectReferenceManager>();
        refs.offMaterial = off;
        obj.SetActive(true);
        return refs;
    }

    [Fact]
    public void FadedCopiesAreMadeOncePerMaterialTransparentUnlessTextured()
    {
        using var w = new GameWorld();
        var off = new Material("Off", Color.Grey);
        var refs = MakeReferences(off);
        var plain = new Material("Wall", Color.FromHex("#FF7B6B"));
        var textured = new Material("Windows") { Texture = Texture.Solid("Glass", Color.FromHex("#34506B")) };

        refs.CreateFadedMaterial(plain);
        refs.CreateFadedMaterial(plain);
        refs.CreateFadedMaterial(textured);

        // The three entries are the off material, plain and textured. The second call for plain
        // adds nothing, and the off material is there without a call from the test.
        Assert.Equal(3, GameObjectReferenceManager.MaterialDictionary.Count);
        var fadedPlain = GameObjectReferenceManager.MaterialDictionary[plain];
        var fadedTextured = GameObjectReferenceManager.MaterialDictionary[textured];
        // The fallback of -1 matches neither expected alpha, so a copy that lacks the property
        // fails instead of passing by chance.
        Assert.Equal(0f, fadedPlain.GetFloat(Material.AlphaProperty, -1f));
        Assert.Equal(0.8f, fadedTextured.GetFloat(Material.AlphaProperty, -1f));
        Assert.Equal(GameObjectReferenceManager.FadeShaderName, fadedPlain.ShaderName);
        Assert.Equal(plain.BaseColor, fadedPlain.BaseColor);
        Assert.Same(plain, GameObjectReferenceManager.MaterialDictionaryFlipped[fadedPlain]);
        Assert.True(GameObjectReferenceManager.MaterialDictionary.ContainsKey(off));
        // The alpha belongs to the copy alone; the source material, which other renderers may
        // share, stays unchanged.
        Assert.False(plain.HasFloat(Material.AlphaProperty));
    }

    [Fact]
    public void TheOffLookReplacesEveryMaterialAndSwitchingOnRestoresThem()
    {
        using var w = new GameWorld();
        var off = new Material("Off", Color.Grey);
        MakeReferences(off);
        var own = new[] { new Material("A"), new Material("B"), new Material("C") };
        var obj = new GameObject("Structure");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = own;
        var controller = obj.AddComponent<OnOffMaterialStatusController>();

        controller.SetActiveMaterialStatus(true);
        // Switching on what is already on must leave the renderer alone, so the very same array is
        // expected and not merely an equal one.
        Assert.Same(own, renderer.SharedMaterials);

        controller.SetActiveMaterialStatus(false);
        Assert.False(controller.IsActive);
        // Each slot is replaced and the number of slots kept, so the three originals can go back
        // in their order.
        Assert.Equal(new[] { off, off, off }, renderer.SharedMaterials);
        controller.SetActiveMaterialStatus(true);
        Assert.True(controller.IsActive);
        Assert.Equal(own, renderer.SharedMaterials);
    }

    [Fact]
    public void APooledParticleEffectRestartsEmptyAndItsStopHidesTheEffect()
    {
        using var w = new GameWorld();
        // With no steady rate and one burst of 20 at time 0, the particle count is exactly
        // predictable. The Callback stop action is what lets the stop component deactivate the
        // object once the effect ends.
        var template = new Template("Dust", () =>
        {
            var g = new GameObject("Dust");
            var ps = g.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 0.5f;
            ps.RateOverTime = 0f;
            ps.Bursts.Add(new ParticleSystem.Burst(0f, 20));
            ps.StartLifetime = 0.4f;
            ps.StopAction = ParticleStopAction.Callback;
            g.AddComponent<ResourceManagedParticleSystem>();
            g.AddComponent<ParticleSystemStopActionCallback>().deactivateGameObject = g;
            return g;
        });
        var rmObj = new GameObject("ResourceManager", active: false);
        var rm = rmObj.AddComponent<ResourceManager>();
        // A pool of one means that the last spawn can only be served by handing out the same
        // object again.
        rm.pools.Add(new Pool(ResourceManager.DustandDebris, template, 1));
        rmObj.SetActive(true);

        var dust = rm.SpawnFromPool(ResourceManager.DustandDebris, Vector3.Zero)!;
        var system = dust.GetComponent<ParticleSystem>()!;
        w.Host.Step();
        Assert.Equal(20, system.ParticleCount);
        // Five extra particles make 25. Without clearing on respawn, the next burst would bring 45
        // instead of 20.
        system.Emit(5);

        // Handed out again while still alive: it starts from nothing.
        dust.GetComponent<ResourceManagedParticleSystem>()!.OnObjectSpawn();
        Assert.Equal(0, system.ParticleCount);
        w.Host.Step();
        Assert.Equal(20, system.ParticleCount);

        // 120 steps are about 2 s, well beyond the 0.5 s duration and 0.4 s lifetime, so the
        // effect has time to stop and hide itself.
        Assert.True(w.Host.StepUntil(() => !dust.ActiveSelf, 120));
        Assert.Same(dust, rm.SpawnFromPool(ResourceManager.DustandDebris, Vector3.One));
    }
}
