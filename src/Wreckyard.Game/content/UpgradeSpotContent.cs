namespace Wreckyard.Game;

/// <summary>
/// The upgrade spot of an environment: a marked pad on the ground, with the trigger volume that opens the upgrade
/// canvas, and that canvas listed with the canvas manager.
/// </summary>
public static class UpgradeSpotContent
{
    public const float PadSize = 5f;
    public const float FrameWidth = 0.35f;
    /// <summary>The trigger reaches this high, so the vehicle's body is inside it while it stands on the pad.</summary>
    public const float TriggerHeight = 2.5f;

    public static readonly Color PadBlue = Color.FromHex("#6BB8FF");
    public static readonly Color PadWhite = Color.FromHex("#FFFFFF");
    public static readonly Color ArrowYellow = Color.FromHex("#FFD23F");

    /// <summary>Builds the pad centred on <paramref name="padCenter"/> and the canvas, listed with the scene's canvas manager.</summary>
    public static WorldUpgradeTrigger Build(Vector3 padCenter)
    {
        var manager = GameObject.FindObjectOfType<UICanvasManager>(includeInactive: true);
        var built = UpgradeCanvasBuilder.Build(manager?.Transform, GameUpgrades.Current);
        // Hidden until the vehicle parks; the manager only hides what it lists when it starts.
        built.Canvas.GameObject.SetActive(false);
        if (manager is not null) manager.allCanvases.Add(built.Canvas);
        else Log.Warning("The town has no canvas manager; the upgrade spot cannot open its canvas.");
        return BuildPad(padCenter);
    }

    public static WorldUpgradeTrigger BuildPad(Vector3 center)
    {
        var pad = new GameObject("UpgradeSpot");
        pad.Transform.Position = center;

        // Markings: a white frame round a blue square with a yellow arrow pointing up the screen (+Z).
        // A low plinth a little above the pavement, so the pad may reach over the kerb and still show whole.
        const float plinth = 0.11f;
        const float y = plinth;
        var half = PadSize * 0.5f;
        var marker = new GameObject(MoneyLoopContent.SpotMarkerName, pad.Transform);
        Mark(marker, "PadBase", new Vector3(0f, plinth * 0.5f + 0.01f, 0f), new Vector3(PadSize, plinth + 0.02f, PadSize), PadWhite);
        Mark(marker, "PadInner", new Vector3(0f, y + 0.01f, 0f), new Vector3(PadSize - FrameWidth * 2f, 0.03f, PadSize - FrameWidth * 2f), PadBlue);
        Mark(marker, "ArrowStem", new Vector3(0f, y + 0.02f, -0.45f), new Vector3(0.55f, 0.03f, 1.8f), ArrowYellow);
        foreach (var side in new[] { -1f, 1f })
        {
            var wing = Mark(marker, "ArrowWing", new Vector3(side * 0.42f, y + 0.02f, 0.55f), new Vector3(0.5f, 0.03f, 1.45f), ArrowYellow);
            wing.Transform.LocalRotation = Rotations.Euler(0f, -side * 40f, 0f);
        }
        // Corner posts, so the pad reads from the play camera at a distance.
        foreach (var (cx, cz) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            Mark(marker, "Post", new Vector3(cx * (half - 0.15f), 0.3f, cz * (half - 0.15f)), new Vector3(0.3f, 0.6f, 0.3f), ArrowYellow);
        }

        var label = SpotLabel.Build(pad.Transform, new Vector3(0f, MoneyLoopContent.LabelHeight + 0.4f, 0f), SpotTexts.Upgrade, GameIcons.Power, SpotTexts.UpgradeColour);

        var zone = new GameObject("UpgradeTriggerZone", pad.Transform);
        zone.Transform.LocalPosition = new Vector3(0f, TriggerHeight * 0.5f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(PadSize - 1f, TriggerHeight, PadSize - 1f);
        box.IsTrigger = true;
        var arrowTarget = new GameObject("ArrowTarget", pad.Transform);
        arrowTarget.Transform.LocalPosition = Vector3.Zero;
        var trigger = zone.AddComponent<WorldUpgradeTrigger>();
        SpotLabel.GiveWayTo(label, trigger);
        trigger.targtetTransform = arrowTarget.Transform;
        return trigger;
    }

    private static GameObject Mark(GameObject parent, string name, Vector3 localCenter, Vector3 size, Color color)
    {
        var g = new GameObject(name, parent.Transform);
        g.Transform.LocalPosition = localCenter;
        g.Transform.LocalScale = size;
        GroundLook.Apply(g, new GroundPatch(name, localCenter, size, color));
        return g;
    }
}
