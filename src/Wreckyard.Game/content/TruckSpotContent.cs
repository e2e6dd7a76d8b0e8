using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>The truck's loading spot and its path: from where the truck stands ready, along the roads, to the grinder's mouth.</summary>
public sealed record TruckSite(Vector3 Spot, IReadOnlyList<Vector3> Path, float Speed);

/// <summary>Builds the drop-off truck of an environment: the loading spot, the truck model, its path and its sign.</summary>
public static class TruckSpotContent
{
    /// <summary>Clear above the spot's floating label, which names the truck under the offer.</summary>
    public const float SignHeight = 4.4f;

    public static DropoffTruckController Build(TruckSite site)
    {
        var root = new GameObject("DropoffTruckSite");
        var spot = new GameObject("TruckSpot", root.Transform);
        spot.Transform.Position = site.Spot;
        SpotMarking.BuildMarking(spot.Transform, MoneyLoopContent.SpotMarkerName, TruckSpotMarker.Look);
        // The label stays after the truck is bought: the spot is still where loads go onto it.
        SpotLabel.Build(spot.Transform, new Vector3(0f, MoneyLoopContent.LabelHeight, 0f), PurchaseTexts.TruckSign, GameIcons.Truck, SpotTexts.TruckColour);
        var zone = SpotMarking.BuildZone(spot.Transform, "TruckTriggerZone");
        var controller = zone.AddComponent<DropoffTruckController>();

        var pathObject = new GameObject("TruckPath", root.Transform);
        var spline = pathObject.AddComponent<Spline>();
        spline.SetLocalPoints(site.Path.ToArray());

        var truck = TruckModel.Build(root.Transform, controller);
        controller.followSpline = spline;
        controller.accelerationRate = site.Speed;
        controller.anim = truck.Animator;
        controller.movingTransform = truck.Root;
        controller.pile = truck.Pile;
        controller.grinder = GameObject.FindObjectOfType<GrinderDropoff>(includeInactive: true);
        if (controller.grinder is null) Log.Warning("The truck's environment has no grinder; the truck keeps its loads.");
        controller.unlockThisCanvas = BuildSign(spot.Transform);
        // Stand at the start of the path from the first frame, before it is bought.
        spline.Evaluate(0f, out var start, out var direction);
        truck.Root.Position = start;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() > 1e-8f) truck.Root.Rotation = Rotations.AngleAxis(-90f, Vector3.UnitY) * Rotations.LookRotation(Vector3.Normalize(flat));
        return controller;
    }

    /// <summary>A sign over the spot: the truck's icon, its name and "free".</summary>
    private static GameObject BuildSign(Transform spot)
    {
        var holder = new GameObject("UnlockSign", spot);
        holder.Transform.LocalPosition = new Vector3(0f, SignHeight, 0f);
        // Leans back toward the play camera, which looks down the block from behind and above.
        holder.Transform.LocalRotation = Rotations.Euler(35f, 0f, 0f);
        var canvas = UiFactory.CreateWorldCanvas("SignCanvas", new Vector2(420f, 150f), holder.Transform);
        canvas.Transform.LocalScale = Vector3.One * 0.01f;
        canvas.GivesWayToOverlays = true;
        var back = UiFactory.CreateStretched("Back", canvas.Transform);
        UiFactory.AddImage(back, UiSprites.Get(UiSprites.Panel), TruckModel.CabDark, ImageType.Sliced).RaycastTarget = false;
        var icon = UiFactory.CreateElement("Icon", canvas.Transform, new Vector2(0f, 0.5f), new Vector2(120f, 120f), new Vector2(75f, 0f));
        UiFactory.AddImage(icon, GameIcons.Get(GameIcons.Truck), Color.White).RaycastTarget = false;
        var text = UiFactory.AddText(UiFactory.CreateElement("Text", canvas.Transform, new Vector2(1f, 0.5f), new Vector2(270f, 130f), new Vector2(-145f, 0f)),
            PurchaseTexts.TruckSign + "\n" + UpgradeTexts.Free, 48, Color.White);
        text.Bold = true;
        text.OutlineWidth = 3;
        text.OutlineColor = Palette.Outline;
        return holder;
    }
}
