/*
 * Exercises the guidance arrow, the floating label and the choice of objective on bare objects
 * instead of the full town. Each test creates a GameWorld first, builds the objects it needs,
 * hands over a scripted target and then advances frames before reading positions, looks and flags.
 * The nested target is the meeting point: the arrow or label switches on its active flag, and
 * completing it reports back to whoever is listening. The objective test needs no frames, because
 * it calls the selection rule directly with hand-made buildings.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Game.Tests.Destruction;
using Xunit;

namespace Wreckyard.Game.Tests.Guidance;

/// <summary>The arrow's place, pointing and looks, the floating label, and the objective rule's choice.</summary>
public sealed class GuidanceArrowTests
{
    /// <summary>
    /// Receiver whose state is driven by the test: it reports completion only when Complete is
    /// called, so a change in the arrow or label can be tied to one line of a test.
    /// </summary>
    private sealed class Target : Component, ITutorialReceiver
    {
        public event Action<ITutorialReceiver>? OnTutorialCompleted;
        public Transform TargtetTransform => Transform;
        public bool IsTutorialActive { get; set; }
        public bool IsTutorialCompleted { get; private set; }
        /// <summary>
        /// The label test relies on this height: a target at y 0 must carry its label at y 3.5.
        /// </summary>
        public float YOffsetUsed => 3.5f;

        /// <summary>
        /// The event goes out before IsTutorialCompleted is set, so a handler that reads the flag
        /// during the callback still sees false. A target that is not active is marked completed
        /// without raising anything.
        /// </summary>
        public void Complete()
        {
            if (IsTutorialActive) OnTutorialCompleted?.Invoke(this);
            IsTutorialCompleted = true;
        }
    }

    private static Target At(Vector3 p)
    {
        var t = new GameObject("Target").AddComponent<Target>();
        t.Transform.Position = p;
        return t;
    }

    [Theory]
    [InlineData(2f, 2f)]   // within the radius: on the target itself
    [InlineData(30f, 3f)]  // beyond: on the sphere, toward the target
    public void The_arrow_rides_its_radius_toward_the_target_and_points_at_it(float distance, float expectedFromCentre)
    {
        using var w = new GameWorld();
        var vehicle = new GameObject("Vehicle");
        var arrow = TutorialContent.BuildArrow(vehicle.Transform);
        // Both distances are set here so the expected numbers don't depend on what BuildArrow
        // chooses. With a hide distance of 0.5, the 2-unit case is still far enough away to count
        // as shown.
        arrow.radius = 3f;
        arrow.minDistance = 0.5f;
        // Distances are measured from the arrow's parent, not from the vehicle's own origin. The
        // offset is the smaller of distance and radius: 2 stays 2, while 30 is cut to 3.
        var centre = arrow.Transform.Parent!.Position;
        var target = At(centre + new Vector3(distance, 0f, 0f));

        arrow.SetTarget(target, GameplayArrow.ArrowType.Green);
        w.Host.Step();
        Assert.Equal(centre + new Vector3(expectedFromCentre, 0f, 0f), arrow.Transform.Position, new Vec3Tolerance(1e-3f));
        // The model points along its own +Y: that axis now runs toward the target.
        var pointing = Vector3.Transform(Vector3.UnitY, arrow.Transform.Rotation);
        Assert.Equal(Vector3.UnitX, pointing, new Vec3Tolerance(1e-3f));
        Assert.True(arrow.GameObject.ActiveSelf);
        Assert.True(target.IsTutorialActive);
    }

    [Fact]
    public void Looks_follow_the_type_the_arrow_hides_near_its_target_and_a_completed_target_clears_it()
    {
        using var w = new GameWorld();
        var vehicle = new GameObject("Vehicle");
        var arrow = TutorialContent.BuildArrow(vehicle.Transform);
        var green = At(new Vector3(0f, 0f, 20f));
        var blue = At(new Vector3(0f, 0f, -20f));

        arrow.SetTarget(green, GameplayArrow.ArrowType.Green);
        w.Run(0.2f);
        Assert.True(arrow.anim!.GetBool(GameplayArrow.JiggleBool));
        // The scale is a product of two arrow fields, compared to four decimals; the blue look
        // below swaps baseScale for smallScale and stops the jiggle.
        Assert.Equal(arrow.baseScale * arrow.scaleUnit, arrow.gfxTransform!.LocalScale.X, 4);
        Assert.Same(arrow.greenMaterial, arrow.renderer!.SharedMaterials[0]);

        arrow.SetTarget(blue, GameplayArrow.ArrowType.Blue);
        w.Run(0.2f);
        Assert.False(arrow.anim.GetBool(GameplayArrow.JiggleBool));
        Assert.Equal(arrow.smallScale * arrow.scaleUnit, arrow.gfxTransform.LocalScale.X, 4);
        // Retargeting has to hand the flag over: the old receiver is released and the new one
        // marked, so the two are not active together.
        Assert.False(green.IsTutorialActive);
        Assert.True(blue.IsTutorialActive);

        // Closer than the hide distance the object stays active with its graphics hidden; moving away shows them.
        blue.Transform.Position = arrow.Transform.Parent!.Position + new Vector3(0f, 0f, arrow.minDistance * 0.5f);
        w.Host.Step();
        Assert.True(arrow.GameObject.ActiveSelf);
        Assert.False(arrow.gfxTransform.GameObject.ActiveSelf);
        blue.Transform.Position = new Vector3(0f, 0f, -20f);
        w.Host.Step();
        Assert.True(arrow.gfxTransform.GameObject.ActiveSelf);

        // Blue is active, so this raises the event. No frame runs before the checks below, which
        // means the arrow must clear itself inside the handler and not on its next update.
        blue.Complete();
        Assert.Null(arrow.Target);
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.False(blue.IsTutorialActive);
    }

    [Fact]
    public void The_label_floats_over_its_target_hides_over_the_vehicle_and_goes_when_the_target_completes()
    {
        using var w = new GameWorld();
        var vehicle = new GameObject("Vehicle");
        // Unlike the arrow tests, this vehicle carries a PlayerController, since the label's
        // visibility depends on where the player is.
        vehicle.AddComponent<PlayerController>();
        var target = At(new Vector3(10f, 0f, 0f));
        var label = TutorialContent.TextPrefab.Instantiate();
        var displayer = label.GetComponent<TutorialTextDisplayer>()!;
        displayer.SetTarget(target, "破坏 <color=#FF2828><br>楼房");
        w.Run(0.1f);
        Assert.True(label.ActiveSelf);
        Assert.True(target.IsTutorialActive);
        Assert.Equal(new Vector3(10f, 3.5f, 0f), displayer.canvasTransform!.Position, new Vec3Tolerance(1e-3f));
        Assert.True(displayer.IsCanvasShown);

        // From (8, 0, 1) the target at (10, 0, 0) is about 2.2 units away and the label hides;
        // from (5, 0, 0) it is 5 away and the label returns. The switch is pinned between those
        // two distances, not to an exact value.
        vehicle.Transform.Position = new Vector3(8f, 0f, 1f);
        w.Host.Step();
        Assert.False(displayer.canvasTransform.GameObject.ActiveSelf);
        vehicle.Transform.Position = new Vector3(5f, 0f, 0f);
        w.Host.Step();
        Assert.True(displayer.canvasTransform.GameObject.ActiveSelf);

        target.Complete();
        w.Host.Step();
        Assert.True(label.IsDestroyed);
        // The label never clears its receiver's flag: that is the arrow's.
        Assert.True(target.IsTutorialActive);
    }

    [Fact]
    public void The_objective_is_the_weakest_standing_building_with_a_wrench_nearest_first()
    {
        using var w = new GameWorld();
        // Buildings share z 5, so from the origin x alone decides which is nearer; the wrench
        // argument decides whether a drop is attached.
        DestructableStructureController Building(string name, int level, bool wrench, float x)
        {
            var s = new GameObject(name).AddComponent<DestructableStructureController>();
            s.Transform.Position = new Vector3(x, 0f, 5f);
            s.StructureLevel = level;
            if (wrench) s.attachedDropWrench = new GameObject(name + "Wrench").AddComponent<CollectableWrench>();
            return s;
        }
        var a = Building("A", 2, wrench: true, x: 30f);
        var b = Building("B", 1, wrench: false, x: 2f);
        var c = Building("C", 2, wrench: true, x: 10f);
        // B has the lowest level but no wrench, so it is passed over. A and C tie at level 2, and
        // C wins at about 11.2 units against 30.4.
        Assert.Same(c, PlayerTutorialController.PickObjective([a, b, c], Vector3.Zero));
        // No wrench left anywhere: the weakest of all, whatever the distance.
        a.attachedDropWrench = null;
        c.attachedDropWrench = null;
        // Measured from x 30, A is only 5 units away and B about 28.4, yet B's level 1 wins: level
        // is compared before distance.
        Assert.Same(b, PlayerTutorialController.PickObjective([a, b, c], new Vector3(30f, 0f, 0f)));
        Assert.Null(PlayerTutorialController.PickObjective([], Vector3.Zero));
    }
}
