namespace Wreckyard.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (rounded panels, buttons).</summary>
    Sliced,
    /// <summary>Only a part is drawn, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: horizontal fills Left or Right, vertical Bottom or Top, radial fills at Bottom, Right, Top or Left.</summary>
public enum FillOrigin { Bottom = 0, Right = 1, Top = 2, Left = 3 }

/// <summary>
/// A sprite in a rectangle: colour, nine-slice or fill, and a saturation that greys it out. Each image draws with
/// its own material copy, so one image's saturation never changes another's.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private UiMaterial? material;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    /// <summary>Radial fills grow clockwise (seen on screen) from their origin.</summary>
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Draws the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Scale of nine-slice borders (border pixels per canvas unit are divided by it).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The shared material the image was set up with (null: the default interface material).</summary>
    public UiMaterial? SharedMaterial { get; set; }

    /// <summary>This image's own material (a copy of the shared one, made on first use).</summary>
    public UiMaterial Material
    {
        get => material ??= SharedMaterial is null ? new UiMaterial() : new UiMaterial(SharedMaterial);
        set => material = value;
    }

    /// <summary>The material the image draws with, without making a copy.</summary>
    public UiMaterial? MaterialForDrawing => material ?? SharedMaterial;

    /// <summary>Colour saturation through the material float "_HsvSaturation": 1 full colour, 0 grey.</summary>
    public float Saturation
    {
        get => MaterialForDrawing?.Saturation ?? 1f;
        set => Material.SetFloat(UiMaterial.SaturationProperty, Math.Clamp(value, 0f, 1f));
    }
}
