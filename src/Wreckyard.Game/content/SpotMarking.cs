using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>How one purchase spot is marked on the ground: its frame, its fill, its posts and the icon painted on it.</summary>
public sealed record SpotLook(Color Frame, Color Fill, Color Posts, string Icon, Color IconTint);

/// <summary>
/// A square pad marked on the ground like the upgrade pad (a frame round a coloured square, corner posts), with the
/// spot's icon lying on it, and the trigger volume that only the vehicle opens.
/// </summary>
public static class SpotMarking
{
    public const float PadSize = UpgradeSpotContent.PadSize;
    public const float FrameWidth = UpgradeSpotContent.FrameWidth;
    public const float TriggerHeight = UpgradeSpotContent.TriggerHeight;
    public const float IconSize = 2.6f;
    /// <summary>The vehicle (its towed part and its height seen from the play camera included) covers the icon from
    /// this far off its centre.</summary>
    public const float IconClearance = IconSize * 0.5f + 2.6f;

    /// <summary>The pad's marking as a child of <paramref name="parent"/>; returned so a spot can hide it.</summary>
    public static GameObject BuildMarking(Transform parent, string name, SpotLook look)
    {
        var marking = new GameObject(name, parent);
        // Above the road's surface too: a spot may stand on a road as well as on the grass.
        const float y = 0.1f;
        var half = PadSize * 0.5f;
        Mark(marking, "PadBase", new Vector3(0f, y, 0f), new Vector3(PadSize, 0.03f, PadSize), look.Frame);
        Mark(marking, "PadInner", new Vector3(0f, y + 0.01f, 0f), new Vector3(PadSize - FrameWidth * 2f, 0.03f, PadSize - FrameWidth * 2f), look.Fill);
        foreach (var (cx, cz) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            Mark(marking, "Post", new Vector3(cx * (half - 0.15f), 0.3f, cz * (half - 0.15f)), new Vector3(0.3f, 0.6f, 0.3f), look.Posts);
        }
        // The icon lies flat on the pad, upright as seen from the play camera (which looks up the screen, +Z).
        var holder = new GameObject("Icon", marking.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, y + 0.04f, 0f);
        holder.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var canvas = UiFactory.CreateWorldCanvas("IconCanvas", new Vector2(128f, 128f), holder.Transform);
        canvas.Transform.LocalScale = Vector3.One * (IconSize / 128f);
        canvas.GivesWayToOverlays = true;
        var image = UiFactory.AddImage(UiFactory.CreateStretched("Image", canvas.Transform), GameIcons.Get(look.Icon), look.IconTint);
        image.RaycastTarget = false;
        var giveWay = holder.AddComponent<GiveWayToVehicle>();
        giveWay.target = canvas.GameObject;
        giveWay.clearance = IconClearance;
        return marking;
    }

    /// <summary>The trigger volume over the pad, on a child of <paramref name="parent"/>.</summary>
    public static GameObject BuildZone(Transform parent, string name)
    {
        var zone = new GameObject(name, parent);
        zone.Transform.LocalPosition = new Vector3(0f, TriggerHeight * 0.5f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(PadSize - 1f, TriggerHeight, PadSize - 1f);
        box.IsTrigger = true;
        return zone;
    }

    private static void Mark(GameObject pad, string name, Vector3 localCenter, Vector3 size, Color color)
    {
        var g = new GameObject(name, pad.Transform);
        g.Transform.LocalPosition = localCenter;
        g.Transform.LocalScale = size;
        GroundLook.Apply(g, new GroundPatch(name, localCenter, size, color));
    }
}
