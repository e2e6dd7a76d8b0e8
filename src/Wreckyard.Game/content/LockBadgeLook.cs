using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>The texts of a locked structure's badge and its answer to a push.</summary>
public static class LockTexts
{
    public const string TooHard = "太硬了！";
}

/// <summary>
/// The badge over a structure with a level: a dark pill with a gold lock and the power level it needs, a red
/// "too hard" label under it for pushes, and the sparks a push strikes. Built with every structure that will stand
/// above level 0 once created (a later lap's levels and the locked power included); the structure adds those when
/// it is created, so the badge writes the level then.
/// </summary>
public static class LockBadgeLook
{
    public const float CanvasScale = 0.016f;
    public const float HeightAbove = 1.3f;
    public static readonly Color BadgeBack = new(0.11f, 0.13f, 0.19f, 0.9f);
    public static readonly Color TooHardRed = Color.FromHex("#FF5A4E");
    public static readonly Color Spark = Color.FromHex("#FFD86B");

    public const float LevelFontSize = 72f;
    /// <summary>The pill's narrowest width; the lock takes the first 110 units of it.</summary>
    public const float MinBadgeWidth = 250f;

    /// <summary>Wide enough for the level's text on one line ("10级" and "Lv 12" no longer wrap).</summary>
    public static float BadgeWidth(string levelText)
    {
        var metrics = UiSystem.Current.FontMetrics;
        var size = LevelFontSize * UiSystem.Current.TextScale;
        var width = 0f;
        foreach (var c in levelText) width += metrics.Advance(c, size);
        // Bold glyphs run a little wider than the metrics say.
        return MathF.Max(MinBadgeWidth, 110f + width * 1.1f + 30f);
    }

    public static LockedStructureBadge? Attach(GameObject root, DestructableStructureController structure, float top)
    {
        var needed = structure.StructureLevel + structure.LapLevelOffset + Store.GetInt(StoreKeys.LockedAdditionalPower, 0);
        if (needed <= 0) return null;
        var holder = new GameObject("LockBadge", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, top + HeightAbove, 0f);
        holder.AddComponent<CameraLookAt>().hardCameraClamp = true;

        var badge = new GameObject("Badge", holder.Transform);
        // The level as it will stand once created, so the pill is wide enough for it.
        var levelText = UpgradeTexts.LevelNumber(needed);
        var canvas = UiFactory.CreateWorldCanvas("BadgeCanvas", new Vector2(BadgeWidth(levelText), 120f), badge.Transform);
        canvas.Transform.LocalScale = Vector3.One * CanvasScale;
        // Never under the head-up pills (the load meter is see-through): the badge waits until it is clear of them.
        canvas.GivesWayToOverlays = true;
        var pill = UiFactory.CreateStretched("Pill", canvas.Transform);
        UiFactory.AddImage(pill, UiSprites.Get(UiSprites.Button), BadgeBack, ImageType.Sliced).RaycastTarget = false;
        var lockRt = UiFactory.CreateElement("Lock", pill.Transform, new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(14f, 0f));
        var lockImage = UiFactory.AddImage(lockRt, GameIcons.Get(GameIcons.Lock), Color.White);
        lockImage.PreserveAspect = true;
        lockImage.RaycastTarget = false;
        var level = UiFactory.AddText(UiFactory.CreateStretched("Level", pill.Transform, 110f, 0f, 14f, 0f),
            levelText, LevelFontSize, Palette.Title);
        level.Bold = true;
        level.WordWrap = false;

        var labelObj = new GameObject("PushLabel", holder.Transform);
        labelObj.Transform.LocalPosition = new Vector3(0f, -1.6f, 0f);
        var labelCanvas = UiFactory.CreateWorldCanvas("PushLabelCanvas", new Vector2(420f, 110f), labelObj.Transform);
        labelCanvas.Transform.LocalScale = Vector3.One * CanvasScale;
        labelCanvas.GivesWayToOverlays = true;
        var label = UiFactory.AddText(UiFactory.CreateStretched("Text", labelCanvas.Transform), GameText.Get(LockTexts.TooHard), 84f, TooHardRed);
        label.Bold = true;
        label.OutlineWidth = 6f;
        label.OutlineColor = Palette.Outline;

        var sparks = new GameObject("PushSparks", root.Transform).AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.RateOverTime = 0f;
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.3f;
        sparks.StartLifetime = new FloatRange(0.25f, 0.5f);
        sparks.StartSpeed = new FloatRange(4f, 7f);
        sparks.StartSize = new FloatRange(0.06f, 0.12f);
        sparks.StartColor = Spark;
        sparks.GravityModifier = 1.5f;
        sparks.MaxParticles = 48;
        sparks.ColorOverLifetime = ColorGradient.FadeOut(Color.White);

        var component = root.AddComponent<LockedStructureBadge>();
        component.structure = structure;
        component.badge = badge;
        component.levelText = level;
        component.pushLabel = labelObj;
        component.sparks = sparks;
        return component;
    }
}
