/*
 * Checks that EnvironmentBuilder puts the parts of a definition where the definition says, and
 * that the listed environments can be reached by scene name. Yard cuts the town's definition down
 * to a small one with its own positions; the first test registers it, loads it, runs one step and
 * compares the components it finds with that definition. The other two tests work on the town's
 * own scene and on the whole list. Every test opens its own GameWorld and registers a scene before
 * loading it.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

/// <summary>An environment is a definition; the one builder puts each of its parts where the definition says.</summary>
public sealed class EnvironmentTests
{
    /// <summary>
    /// The with expression copies the town's definition, so whatever is not named here, SaveNumbers
    /// included, stays the town's. The save number check in the first test depends on that.
    /// </summary>
    private static EnvironmentDefinition Yard()
    {
        var town = TownBlockScene.Definition;
        return town with
        {
            SceneName = "EnvironmentTestYard",
            VehicleStart = new Vector3(4f, 0f, 2f),
            Structures = [.. town.Structures.Where(p => p.Id is "HouseMint" or "Shed")],
            Grinder = town.Grinder with { Position = new Vector3(12f, 0f, 20f) },
            CashPile = new Vector3(15f, 0f, 14f),
            MagnetSpot = new Vector3(-20f, 0f, 30f),
            UpgradePad = new Vector3(-9f, 0f, 12f),
            Lighting = town.Lighting with { FogStart = 20f },
            Wrenches = [new WrenchPlacement("YardWrench", "HouseMint", new Vector3(3f, 0f, -3f), SaveNumber: 500)],
            Explodables = [new ExplodablePlacement("YardDrum", ExplodableKind.GasTank, new Vector3(-6f, 0f, 8f), SaveNumber: 501)],
        };
    }

    [Fact]
    public void ANewDefinitionBuildsItsPartsWhereItSays()
    {
        using var w = new GameWorld();
        var yard = Yard();
        // The lambda holds on to this yard, so the scene that gets built and the values compared
        // below come from the same definition.
        w.Runtime.Scenes.Register(yard.SceneName, s => EnvironmentBuilder.Build(s, yard));
        w.Runtime.Scenes.LoadSceneNow(yard.SceneName);
        w.Host.Step();

        // Sorting makes the check independent of the order in which objects are found; the
        // expected names are therefore listed alphabetically.
        Assert.Equal(["HouseMint", "Shed"], GameObject.FindObjectsOfType<DestructableStructureController>().Select(s => s.GameObject.Name).Order());
        var grinder = Assert.Single(GameObject.FindObjectsOfType<GrinderDropoff>());
        Assert.Equal(yard.Grinder.Position, grinder.Transform.Position);
        Assert.Equal(yard.CashPile, Assert.Single(GameObject.FindObjectsOfType<CashPile>()).Transform.Position);
        Assert.Equal(yard.MagnetSpot, Assert.Single(GameObject.FindObjectsOfType<MagnetDropoffSpotController>()).Transform.Position);
        var pad = Assert.Single(GameObject.FindObjectsOfType<WorldUpgradeTrigger>());
        // Only X and Z are compared, so the pad may stand at a height of its own.
        Assert.Equal(yard.UpgradePad.X, pad.Transform.Position.X, 3);
        Assert.Equal(yard.UpgradePad.Z, pad.Transform.Position.Z, 3);
        var start = PlayerController.Instance!.Transform.Position;
        // Rounding to one decimal leaves room for a small movement of the vehicle during the step
        // already run.
        Assert.Equal(yard.VehicleStart.X, start.X, 1);
        Assert.Equal(yard.VehicleStart.Z, start.Z, 1);
        Assert.Equal(20f, SceneLighting.For(w.Runtime.Scenes.ActiveScene).FogStart);
        // Its wrench hides in the house it names, its tank stands where it says.
        var mint = GameObject.FindObjectsOfType<DestructableStructureController>().Single(s => s.GameObject.Name == "HouseMint");
        Assert.Equal("YardWrench", mint.attachedDropWrench!.GameObject.Name);
        var tank = Assert.Single(GameObject.FindObjectsOfType<ExplodableItem>());
        Assert.Equal(yard.Explodables[0].Position, tank.Transform.Position);
        // The yard's two structures keep the town's numbers for them, its wrench and tank their own; nothing else is saveable.
        var numbers = WorldGameSaveController.Instance!.AllSavableItems.Select(i => i.Index).Order().ToList();
        // Each structure's entry expands to a run of numbers: First 10 with Count 3 would give 10,
        // 11, 12. A structure without an entry adds nothing. Neither side drops duplicates, so a
        // number used twice fails the comparison too.
        var expected = yard.Structures.SelectMany(p => yard.SaveNumbers.TryGet(p.Id, out var r) ? Enumerable.Range(r.First, r.Count) : []).Append(500).Append(501).Order();
        Assert.Equal(expected, numbers);
        Assert.Empty(w.Logs.Errors);
    }

    [Fact]
    public void TheGrindersMouthAndApproachComeFromTheMachine()
    {
        using var w = new GameWorld();
        w.Runtime.Scenes.Register(EnvironmentList.TownBlock, TownBlockScene.Build);
        // No step follows the load, so the grinder and its approach must be complete as soon as
        // LoadSceneNow returns.
        w.Runtime.Scenes.LoadSceneNow(EnvironmentList.TownBlock);
        var grinder = Assert.Single(GameObject.FindObjectsOfType<GrinderDropoff>());
        var way = grinder.GetComponent<DropoffApproach>()!;
        // The mouth lies over the grinder's drop-off zone, so a vehicle driven onto it tips its load in.
        var zone = grinder.GetComponent<BoxCollider>()!;
        // Working in the grinder's own space lets the test compare against half the zone's size
        // along its axes, however the machine is turned. Height is left out of the comparison.
        var local = grinder.Transform.InverseTransformPoint(way.Mouth) - zone.Center;
        Assert.True(MathF.Abs(local.X) <= zone.Size.X / 2 && MathF.Abs(local.Z) <= zone.Size.Z / 2, $"the mouth {way.Mouth} is outside the zone");
        Assert.Equal(TownBlockScene.Definition.Grinder.ApproachFromMouth, way.Approach - way.Mouth);
    }

    [Fact]
    public void EveryEnvironmentIsRegisteredUnderItsSceneName()
    {
        using var w = new GameWorld();
        var scenes = w.Runtime.Scenes;
        GameScenes.RegisterAll(scenes);
        Assert.All(EnvironmentList.Definitions, env => Assert.True(scenes.IsRegistered(env.SceneName), env.SceneName));
        // Compares in sequence, so All must give the scenes in the same order as Definitions.
        Assert.Equal(EnvironmentList.Definitions.Select(d => d.SceneName), EnvironmentList.All().Select(s => s.SceneName));
    }
}
