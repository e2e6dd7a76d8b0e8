using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Hud;

/// <summary>
/// Every text of the town's canvases (title, play overlay, counters, pause menu and its pages, upgrade canvas) can
/// be read: on a panel or button its colour has at least 4.5:1 contrast with the fill behind it; over the 3D world,
/// where anything may lie behind, it carries an outline.
/// </summary>
public class TextContrastTests
{
    private static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
    }

    public static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The fill the text stands on: the first opaque image on its own object or above it.</summary>
    /// <summary>Its own object's image, or the "Back" fill a panel draws under its children.</summary>
    private static Image? Backing(UiText text)
    {
        for (var t = text.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null) return null;
            if (Filled(t.GameObject.GetComponent<Image>()) is { } own) return own;
            foreach (var child in t.Children)
            {
                if (child.GameObject.Name == "Back" && Filled(child.GameObject.GetComponent<Image>()) is { } back) return back;
            }
        }
        return null;
    }

    // A see-through fill counts, judged over whatever the world shows through it (white and black both tried).
    private static Image? Filled(Image? image) => image is not null && image.Color.A >= 0.5f ? image : null;

    private static float WorstContrast(Color text, Color fill)
    {
        var a = fill.A;
        Color Over(float v) => new(fill.R * a + v * (1f - a), fill.G * a + v * (1f - a), fill.B * a + v * (1f - a));
        return MathF.Min(Contrast(text, Over(1f)), Contrast(text, Over(0f)));
    }

    [Fact]
    public void PausedOnWhiteMeasuresAtLeastFourAndAHalf() =>
        Assert.True(Contrast(PauseMenuBuilder.Secondary, Color.White) >= 4.5f);

    [Fact]
    public void EveryTextOfTheTownsCanvasesCanBeRead()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var texts = GameObject.FindObjectsOfType<UiText>(includeInactive: true);
        Assert.Contains(texts, t => t.Text == HudTexts.Paused);
        var failures = new List<string>();
        foreach (var text in texts)
        {
            if (text.OutlineWidth > 0f) continue;
            var back = Backing(text);
            if (back is null)
            {
                failures.Add($"'{text.Text}' ({text.GameObject.Name}) stands over the world without an outline");
                continue;
            }
            var ratio = WorstContrast(text.Color, back.Color);
            if (ratio < 4.5f) failures.Add($"'{text.Text}' ({text.GameObject.Name}) on {back.GameObject.Name}: {ratio:F2}:1");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}

/// <summary>Bills on the grass read by their outline, not by their green (red-green colour blindness).</summary>
public class CashBillLookTests
{
    [Fact]
    public void ABillHasAPaleBorderBeyondItsPaperThatStandsOutFromTheGrass()
    {
        using var w = new GameWorld();
        var bill = CashBillTemplate.Prefab.Instantiate();
        Vector3 Size(string part) => bill.Transform.Children.Single(c => c.GameObject.Name == part).GameObject.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size;
        var (border, paper) = (Size("Border"), Size("Paper"));
        Assert.True(border.X > paper.X && border.Y > paper.Y, $"the border {border} does not show round the paper {paper}");
        // Luminance alone (what a red-green colour-blind eye keeps) separates border and grass by more than 1.5:1.
        Assert.True(TextContrastTests.Contrast(MoneyLoopLook.BillBorder, TownBlockLayout.Grass) >= 1.5f);
        Assert.True(TextContrastTests.Contrast(MoneyLoopLook.BillBorder, MoneyLoopLook.BillGreen) >= 1.5f);
    }
}

/// <summary>A bill's shine: a strip that crosses the face now and then, in a wave over the pile.</summary>
public class BillShineTests
{
    [Fact]
    public void TheGlintCrossesTheFaceOncePerPeriodAndHidesBetweenWhileBillsApartSweepAtOtherTimes()
    {
        using var w = new GameWorld();
        var a = CashBillTemplate.Prefab.Instantiate();
        var b = CashBillTemplate.Prefab.Instantiate();
        b.Transform.Position = new Vector3(2.5f, 0f, 0f);
        Transform Glint(GameObject bill) => bill.Transform.Children.Single(c => c.GameObject.Name == "Glint");
        var (ga, gb) = (Glint(a), Glint(b));
        Assert.Same(ga.GameObject.GetComponent<MeshRenderer>()!.Material, gb.GameObject.GetComponent<MeshRenderer>()!.Material);

        var shownA = 0;
        var both = 0;
        var frames = (int)(BillShine.PeriodSeconds * 2f * 60f);
        float? lastX = null;
        var forward = 0;
        var back = 0;
        for (var i = 0; i < frames; i++)
        {
            w.Run(1f / 60f);
            // Shown means over the face; hidden means tucked inside the paper.
            var onA = ga.LocalPosition.Z > CashBillTemplate.Size.Z * 0.5f;
            var onB = gb.LocalPosition.Z > CashBillTemplate.Size.Z * 0.5f;
            Assert.Equal(onA, a.GetComponent<BillShine>()!.IsShining);
            if (!onA) Assert.True(MathF.Abs(ga.LocalPosition.X) < 1e-4f && ga.LocalPosition.Z == 0f);
            if (onA) shownA++;
            if (onA && onB) both++;
            if (!onA) { lastX = null; continue; }
            var x = ga.LocalPosition.X;
            Assert.InRange(x, -CashBillTemplate.Size.X * 0.5f, CashBillTemplate.Size.X * 0.5f);
            if (lastX is { } prev) { if (x > prev) forward++; else back++; }
            lastX = x;
        }
        // Shown for about the sweep's share of the time, always moving one way across the face.
        var share = shownA / (float)frames;
        Assert.InRange(share, BillShine.SweepSeconds / BillShine.PeriodSeconds * 0.7f, BillShine.SweepSeconds / BillShine.PeriodSeconds * 1.3f);
        Assert.True(forward > 10 && back == 0, $"forward {forward}, back {back}");
        Assert.Equal(0, both);
    }
}
