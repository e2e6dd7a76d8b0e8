using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>What each spot on the ground is called, and its colour: no two spots look alike.</summary>
public static class SpotTexts
{
    public const string Upgrade = "升级";
    public const string Grinder = "粉碎机";
    public const string Intake = "从这里投放";
    public const string Cash = "现金";
    public const string Magnet = "磁铁";

    public static readonly Color UpgradeColour = Color.FromHex("#3E8EF0");
    public static readonly Color GrinderColour = Color.FromHex("#2F8F8C");
    public static readonly Color CashColour = Color.FromHex("#3EAA4A");
    public static readonly Color MagnetColour = Color.FromHex("#8B5CF6");
    /// <summary>The trailer spot's orange, its corner posts' colour.</summary>
    public static readonly Color TrailerColour = Color.FromHex("#FF8A2A");
    /// <summary>The truck's loading spot in the truck's own green, so the spot and the truck read as one.</summary>
    public static readonly Color TruckColour = TruckModel.Cab;
}

/// <summary>
/// A floating label over a spot on the ground: a rounded pill in the spot's colour with its icon and its name,
/// turned to face the camera, so every spot says what it is from the play camera.
/// </summary>
public static class SpotLabel
{
    public const string ObjectName = "SpotLabel";
    /// <summary>World units per canvas unit: a 380-wide pill is about a vehicle and a half wide.</summary>
    public const float CanvasScale = 0.0135f;

    public static GameObject Build(Transform parent, Vector3 localPosition, string text, string icon, Color colour)
    {
        var holder = new GameObject(ObjectName, parent);
        holder.Transform.LocalPosition = localPosition;
        holder.AddComponent<CameraLookAt>().hardCameraClamp = true;
        var width = 150f + 62f * text.Length;
        var canvas = UiFactory.CreateWorldCanvas("SpotLabelCanvas", new Vector2(width, 120f), holder.Transform);
        canvas.Transform.LocalScale = Vector3.One * CanvasScale;
        canvas.GivesWayToOverlays = true;
        var pill = UiFactory.CreateStretched("Pill", canvas.Transform);
        UiFactory.AddImage(pill, UiSprites.Get(UiSprites.Button), colour, ImageType.Sliced).RaycastTarget = false;
        var iconRt = UiFactory.CreateElement("Icon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(92f, 92f), new Vector2(16f, 0f));
        var image = UiFactory.AddImage(iconRt, GameIcons.Get(icon), Color.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var label = UiFactory.AddText(UiFactory.CreateStretched("Text", pill.Transform, 118f, 0f, 18f, 0f), GameText.Get(text), 64f, Color.White);
        label.Bold = true;
        label.OutlineWidth = 4f;
        label.OutlineColor = Palette.Outline;
        return holder;
    }

    /// <summary>
    /// Hides the label while the tutorial's own label floats over the same spot: the two sit at about the same
    /// height and would cover each other.
    /// </summary>
    public static void GiveWayTo(GameObject label, ITutorialReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(label);
        var giveWay = label.AddComponent<SpotLabelGivesWay>();
        giveWay.receiver = receiver;
        giveWay.face = label.Transform.Find("SpotLabelCanvas")?.GameObject;
    }
}

/// <summary>Keeps a spot's label hidden while the tutorial is active on that spot.</summary>
public sealed class SpotLabelGivesWay : Component
{
    public ITutorialReceiver? receiver;
    public GameObject? face;

    public bool Hidden => face is { ActiveSelf: false };

    protected override void LateUpdate()
    {
        if (receiver is null || face is null) return;
        var show = !receiver.IsTutorialActive;
        if (face.ActiveSelf != show) face.SetActive(show);
    }
}
