using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The vehicle's load: the bed's rubble pile on the model's pile anchor (split into a left and a right heap once
/// the capacity track earns its third star, each heap holding 60 % of the capacity), the load controller with the
/// capacity powerups and the pickup sound, and the "$123" add-up counter floating over the vehicle.
/// </summary>
public static class LoadBedPile
{
    /// <summary>Star count of the capacity track from which the bed carries two heaps.</summary>
    public const int TwinBedStars = RubblePile.SplitCapacityStarIndex + 1;
    public const float AddUpHeight = 2.6f;
    /// <summary>Half a slot of the bed: every carried piece shrinks to fit one, so the heap keeps inside the bed.</summary>
    public const float SlotRadius = 0.22f;
    /// <summary>How far out the heap's pieces may spread from its middle: with a slot's half-size this stays inside
    /// the bed's 1.5 x 1.05 outline (the twin heaps sit 0.36 either side of the middle).</summary>
    public const float SingleHeapRadius = 0.3f;
    public const float TwinHeapRadius = 0.17f;
    private const string PopPath = "Pop";

    /// <summary>Called while the vehicle's template is built, before any of its components wake.</summary>
    public static void Attach(GameObject vehicle, VehicleModelParts model, PlayerUpgradeController upgrades)
    {
        var anchor = model.Graphics.PileAnchor ?? vehicle.Transform;
        var capacity = upgrades.CapacityUpgrade ?? GameUpgrades.Current.CapacityUpgrade;

        var single = new GameObject("BedPile", anchor);
        var singlePile = Pile(single, capacity, SingleHeapRadius);
        var twin = new GameObject("BedPileTwin", anchor);
        var left = new GameObject("Left", twin.Transform);
        left.Transform.LocalPosition = new Vector3(-0.36f, 0f, 0f);
        var right = new GameObject("Right", twin.Transform);
        right.Transform.LocalPosition = new Vector3(0.36f, 0f, 0f);
        var leftPile = Pile(left, capacity, TwinHeapRadius);
        var rightPile = Pile(right, capacity, TwinHeapRadius);
        model.Graphics.Piles = [singlePile, leftPile, rightPile];
        upgrades.CapacityLevelUpgradeDetails =
        [
            .. upgrades.CapacityLevelUpgradeDetails,
            Range(single, 0, TwinBedStars),
            Range(twin, TwinBedStars, int.MaxValue),
        ];

        var resources = vehicle.AddComponent<PlayerResourceController>();
        var powerups = GamePowerups.Current;
        resources.capacityPowerup = powerups.MassPowerup;
        resources.capacityDayPowerup = powerups.DayCapacityPowerup;
        var sound = new GameObject("PickupSound", vehicle.Transform);
        sound.AddComponent<AudioSource>().Clip = GameSounds.PickupPop;
        var wrapper = sound.AddComponent<AudioSourceWrapper>();
        wrapper.randomizePitch = true;
        resources.pickupWrapper = wrapper;

        BuildAddUp(vehicle.Transform);
    }

    private static RubblePile Pile(GameObject obj, ScriptableUpgrade capacity, float radius)
    {
        var pile = obj.AddComponent<RubblePile>();
        pile.capacityUpgrade = capacity;
        pile.maxRadius = radius;
        pile.radiusIncrement = 0.02f;
        pile.heightToRadiusMultiplier = 1.2f;
        pile.maxHeight = 0.9f;
        pile.slotRadius = SlotRadius;
        return pile;
    }

    private static PlayerUpgradeController.UpgradeDetails Range(GameObject part, int from, int below) => new()
    {
        ActiveObject = part,
        useLevelRange = true,
        activeRange = (from, below),
    };

    private static void BuildAddUp(Transform vehicle)
    {
        var holder = new GameObject("CashAddUp", vehicle);
        holder.Transform.LocalPosition = new Vector3(0f, AddUpHeight, 0f);
        var pop = new GameObject(PopPath, holder.Transform);
        var canvas = UiFactory.CreateWorldCanvas("AddUpCanvas", new Vector2(300f, 90f), pop.Transform);
        canvas.Transform.LocalScale = Vector3.One * 0.01f;
        var label = UiFactory.CreateStretched("Total", canvas.Transform);
        var text = UiFactory.AddText(label, "", 64f, Palette.BuyGreen);
        text.Bold = true;
        text.OutlineWidth = 4f;
        text.OutlineColor = Palette.Outline;

        var animator = holder.AddComponent<Animator>();
        animator.Controller = AddUpAnimation();
        var addUp = holder.AddComponent<CashAddUp>();
        addUp.totalCashValue = text;
        addUp.anim = animator;
    }

    // Hidden (scale 0) until "Active"; each "Add" pops the number a little.
    private static AnimatorController AddUpAnimation()
    {
        var c = new AnimatorController("CashAddUp").AddTrigger(CashAddUp.AddTrigger).AddBool(CashAddUp.ActiveBool);
        var hidden = c.AddState("Hidden", ScaleClip("AddUpHidden", 0.2f, (0f, 0f), (1f, 0f)), loop: true);
        var shown = c.AddState("Shown", ScaleClip("AddUpShown", 0.2f, (0f, 1f), (1f, 1f)), loop: true);
        var pop = c.AddState("Pop", ScaleClip("AddUpPop", 0.15f, (0f, 1f), (0.4f, 1.25f), (1f, 1f)));
        c.DefaultState = hidden;
        c.AddAnyStateTransition(pop).IfTrigger(CashAddUp.AddTrigger).AllowTransitionToSelf();
        pop.AddTransition(shown).WithExitTime(1f);
        hidden.AddTransition(shown).IfBool(CashAddUp.ActiveBool, true);
        shown.AddTransition(hidden).IfBool(CashAddUp.ActiveBool, false);
        return c;
    }

    private static AnimationClip ScaleClip(string name, float length, params (float t, float v)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys) curve.AddKey(t, v);
        return new AnimationClip(name, length).Scale(PopPath, curve);
    }
}
