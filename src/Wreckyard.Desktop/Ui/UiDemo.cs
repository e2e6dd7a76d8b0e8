/*
 * Build lays out the whole sample screen once, parent before child, under a single canvas. Pill
 * and Upgrade hold the two repeated arrangements, a counter and an upgrade card, and everything
 * else is placed inline. The counters and prices share one sprite asset for their inline icons.
 * The cash pill is kept because the coin emitter made at the end flies to it, and the Free
 * button's click handler ties button and emitter together.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Wreckyard.Game;

namespace Wreckyard.Desktop.Ui;

/// <summary>
/// A sample screen that shows every kind of interface element at once: the top bar with money and an inline sprite,
/// an upgrade panel with a row of buttons, a toggle, a progress bar, a radial timer, a greyed button, a tutorial
/// label and a burst of coins flying to the cash counter. Useful to look at the drawing in a window.
/// </summary>
public static class UiDemo
{
    private static readonly Color Ink = Color.FromHex("#2B2F3A");
    private static readonly Color Green = Color.FromHex("#4CC35A");
    private static readonly Color Purple = Color.FromHex("#8B5CF6");

    /// <summary>Builds the sample canvas into the active scene and returns its coin emitter.</summary>
    public static UiParticleEmitter Build()
    {
        var canvas = UiFactory.CreateCanvas("UiDemo", 0, 1f);
        var root = canvas.Transform;
        // One asset serves every label that has a sprite tag; the number in the tag picks the
        // icon, 0 for cash and 1 for wrenches.
        var currency = GameIcons.CurrencySprites();

        // Top bar: cash on the left, wrenches on the right, the settings gear in the corner.
        var cash = Pill(root, "Cash", new Vector2(0, 1), new Vector2(48, -48), $"<sprite=0> 1.23K", currency);
        // The larger inset from the right leaves the corner itself to the settings gear, which is
        // anchored to the same point.
        Pill(root, "Wrenches", new Vector2(1, 1), new Vector2(-180, -48), "<sprite=1> 12", currency);
        var gear = UiFactory.CreateElement("Settings", root, new Vector2(1, 1), new Vector2(110, 110), new Vector2(-40, -40));
        UiFactory.AddImage(gear, GameIcons.Get(GameIcons.Gear), Color.White);
        gear.GameObject.AddComponent<Button>();

        // Title.
        var title = UiFactory.AddText(UiFactory.CreateElement("Title", root, new Vector2(0.5f, 1), new Vector2(900, 140), new Vector2(0, -230)),
            "Wreckyard", 120, Color.FromHex("#FFC93C"));
        title.OutlineWidth = 6;
        title.ShadowOffset = new Vector2(0, -8);

        // The upgrade panel.
        var shadow = UiFactory.CreateElement("PanelShadow", root, new Vector2(0.5f, 0.5f), new Vector2(960, 900), new Vector2(0, -4));
        UiFactory.AddImage(shadow, UiSprites.Get(UiSprites.Shadow), new Color(1, 1, 1, 0.9f), ImageType.Sliced);
        // The shadow is 40 larger each way but sits 24 lower, so it shows 20 at the sides and 44
        // below, while its top edge is hidden behind the panel.
        var panel = UiFactory.CreateElement("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(920, 860), new Vector2(0, 20));
        UiFactory.AddImage(panel, UiSprites.Get(UiSprites.Panel), Color.White, ImageType.Sliced);
        UiFactory.AddText(UiFactory.CreateElement("Heading", panel.Transform, new Vector2(0.5f, 1), new Vector2(800, 110), new Vector2(0, -20)),
            "升级车", 72, Ink);

        // Three cards of 250 and two gaps of 24 take 798 of the 840 width. A wider card or a
        // fourth one needs this size changed too.
        var row = UiFactory.CreateElement("Upgrades", panel.Transform, new Vector2(0.5f, 1), new Vector2(840, 300), new Vector2(0, -150));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.SpreadEvenly = true;
        group.Spacing = 24;
        // The last argument is the buy button's saturation: 1 keeps the green, and 0 on the third
        // card shows the greyed look.
        Upgrade(row, GameIcons.Power, "力量", "<sprite=0>150", currency, 1f);
        Upgrade(row, GameIcons.Capacity, "容量", "<sprite=0>300", currency, 1f);
        Upgrade(row, GameIcons.Speed, "速度", "<sprite=0>2.5K", currency, 0f);

        // Progress bar with star markers.
        var bar = UiFactory.CreateElement("Progress", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(760, 44), new Vector2(-40, -70));
        // Panel corners are painted with a radius of 34, so two of them would need 68 while the
        // bar is only 44 high. The multiplier of 2 halves the drawn corners so that they fit.
        UiFactory.AddImage(bar, UiSprites.Get(UiSprites.Panel), Color.FromHex("#E3E6EC"), ImageType.Sliced).PixelsPerUnitMultiplier = 2f;
        var fill = UiFactory.CreateStretched("Fill", bar.Transform, 4, 4, 4, 4);
        UiFactory.AddImage(fill, UiSprites.Get(UiSprites.Panel), Green, ImageType.Sliced).PixelsPerUnitMultiplier = 2f;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The fill's insets of 4 on both sides make -8. Keep this in step with them, or the green
        // no longer sits evenly inside the grey track.
        fill.SizeDelta = new Vector2(-8, -8);
        slider.Value = 0.6f;
        // The bar's right end is at -40 + 380 = 340 and the star's left edge at 370 - 45 = 325, so
        // the star overlaps the end by 15. Moving or resizing the bar means moving the star.
        var star = UiFactory.CreateElement("Star", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Vector2(370, -70));
        UiFactory.AddImage(star, GameIcons.Get(GameIcons.Star), Color.White);

        // Settings toggle.
        var toggleRt = UiFactory.CreateElement("MusicToggle", panel.Transform, new Vector2(0, 0), new Vector2(120, 70), new Vector2(80, 150), new Vector2(0, 0.5f));
        UiFactory.AddImage(toggleRt, UiSprites.Get(UiSprites.Button), Color.FromHex("#C9CED8"), ImageType.Sliced).PixelsPerUnitMultiplier = 1.4f;
        var toggle = toggleRt.GameObject.AddComponent<Toggle>();
        var knob = UiFactory.CreateElement("On", toggleRt.Transform, new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-5, 0));
        // The tick is handed over before IsOn is set, so the toggle already has its graphic when
        // it is switched on.
        toggle.Checkmark = UiFactory.AddImage(knob, GameIcons.Get(GameIcons.Check), Green);
        toggle.IsOn = true;
        // The label uses the toggle's height and the same last argument, so the two line up on
        // their middles. It starts at 220, 20 past the toggle's right edge (80 + 120).
        UiFactory.AddText(UiFactory.CreateElement("MusicLabel", panel.Transform, new Vector2(0, 0), new Vector2(200, 70), new Vector2(220, 150), new Vector2(0, 0.5f)),
            "音乐", 52, Ink, TextAlignment.MiddleLeft);

        // A powerup offer: a radial timer around the power icon, on a purple advertisement button.
        var offer = UiFactory.CreateElement("Offer", panel.Transform, new Vector2(1, 0), new Vector2(170, 170), new Vector2(-300, 150));
        UiFactory.AddImage(offer, UiSprites.Get(UiSprites.Circle), Purple);
        // Negative insets push the ring 10 beyond the button on every side, making it 190 across
        // around a circle of 170.
        var ring = UiFactory.CreateStretched("Timer", offer.Transform, -10, -10, -10, -10);
        var radial = UiFactory.AddImage(ring, UiSprites.Get(UiSprites.Ring), Color.FromHex("#FFD23F"), ImageType.Filled);
        // With the fill starting at the top, 0.7 draws 252 of the 360 degrees. A running timer
        // would only have to change FillAmount.
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        radial.FillAmount = 0.7f;
        UiFactory.AddImage(UiFactory.CreateStretched("Icon", offer.Transform, 30, 30, 30, 30), GameIcons.Get(GameIcons.Power), Color.White);
        offer.GameObject.AddComponent<Button>();

        var free = UiFactory.CreateButton("Free", panel.Transform, new Vector2(1, 0), new Vector2(220, 110), new Vector2(-130, 150),
            UiSprites.Get(UiSprites.Button), Green, "免费", 52, Color.White);
        // Relies on CreateButton having made a text child for the caption; without one this line
        // throws.
        free.GetComponentInChildren<UiText>()!.OutlineWidth = 3;

        // Tutorial label with colour and a line break, and the pointing hand.
        var label = UiFactory.AddText(UiFactory.CreateElement("Tutorial", root, new Vector2(0.5f, 0), new Vector2(600, 200), new Vector2(-120, 300)),
            "破坏 <color=#FF2828><br>楼房", 80, Color.White);
        // The colour tag in this text opens before the line break and isn't closed, so the first
        // word stays white and the second line is red.
        label.OutlineWidth = 5;
        var hand = UiFactory.CreateElement("Hand", root, new Vector2(0.5f, 0), new Vector2(140, 140), new Vector2(200, 260));
        UiFactory.AddImage(hand, GameIcons.Get(GameIcons.Hand), Color.White);
        var arrow = UiFactory.CreateElement("Arrow", root, new Vector2(0.5f, 0), new Vector2(100, 100), new Vector2(200, 430));
        UiFactory.AddImage(arrow, GameIcons.Get(GameIcons.Arrow), Color.FromHex("#6ED3B3"));
        var locked = UiFactory.CreateElement("Lock", root, new Vector2(0, 0), new Vector2(120, 120), new Vector2(140, 300));
        UiFactory.AddImage(locked, GameIcons.Get(GameIcons.Lock), Color.White);

        // Coins from the middle of the screen to the cash counter.
        var coins = UiFactory.CreateElement("Coins", root, new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        var emitter = coins.GameObject.AddComponent<UiParticleEmitter>();
        // The target is the whole cash pill, not its text, so changing the amount shown doesn't
        // affect where the coins go.
        emitter.Target = cash;
        emitter.Lifetime = 1.2f;
        emitter.ParticleSize = 72;
        // All twelve coins leave together at time 0 of a play, not as a stream.
        emitter.SetBurst(0, new ParticleBurst(0f, 12));
        // The handler keeps hold of both the button and the emitter, so each click replays the
        // burst on the same emitter.
        free.OnClick += () =>
        {
            // The centre is read at click time, so the coins start from wherever the button is
            // then. The "is var c" pattern always matches and only names the value. The move comes
            // before Play so that the burst starts at the button, not at the emitter's first place
            // mid-screen.
            emitter.Transform.Position = free.GetComponent<Image>()!.ScreenRect.Center is var c ? new Vector3(c, 0) : default;
            emitter.Play();
        };
        // Build doesn't play the emitter itself; a caller that wants coins without a click can
        // call Play on it.
        return emitter;
    }

    /// <summary>
    /// The anchor is passed twice, so the pill hangs from its own matching corner. Offsets
    /// therefore point inward: positive x for a pill on the left, negative for one on the right.
    /// </summary>
    private static RectTransform Pill(Transform root, string name, Vector2 anchor, Vector2 position, string text, TextMeshSpriteAsset sprites)
    {
        var pill = UiFactory.CreateElement(name, root, anchor, new Vector2(300, 100), position, anchor);
        UiFactory.AddImage(pill, UiSprites.Get(UiSprites.Panel), new Color(0.1f, 0.12f, 0.18f, 0.55f), ImageType.Sliced);
        var label = UiFactory.AddText(UiFactory.CreateStretched("Amount", pill.Transform, 16, 0, 16, 0), text, 58, Color.White, TextAlignment.MiddleLeft);
        // The text's sprite tags are looked up in this asset, so a label with such a tag needs it
        // set.
        label.SpriteAsset = sprites;
        label.OutlineWidth = 3;
        return pill;
    }

    /// <summary>
    /// The caption also names the card's element. No position is passed, because the row's layout
    /// group places the cards in the order they are added.
    /// </summary>
    private static void Upgrade(RectTransform row, string icon, string caption, string price, TextMeshSpriteAsset sprites, float saturation)
    {
        var card = UiFactory.CreateElement(caption, row.Transform, Vector2.Zero, new Vector2(250, 300));
        UiFactory.AddImage(card, UiSprites.Get(UiSprites.Panel), Color.FromHex("#F1F3F7"), ImageType.Sliced);
        UiFactory.AddImage(UiFactory.CreateElement("Icon", card.Transform, new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(0, -20)),
            GameIcons.Get(icon), Color.White);
        UiFactory.AddText(UiFactory.CreateElement("Caption", card.Transform, new Vector2(0.5f, 1), new Vector2(240, 60), new Vector2(0, -135)),
            caption, 46, Ink);
        // The built-in caption is left empty because the price needs a sprite asset and insets of
        // its own, so a separate stretched label is added below.
        var buy = UiFactory.CreateButton("Buy", card.Transform, new Vector2(0.5f, 0), new Vector2(210, 90), new Vector2(0, 60),
            UiSprites.Get(UiSprites.Button), Green, "", 0, Color.White);
        var buyImage = buy.GetComponent<Image>()!;
        // Only the button's image takes the saturation; the icon, caption and price keep their
        // full colour on a greyed card.
        buyImage.Saturation = saturation;
        var priceText = UiFactory.AddText(UiFactory.CreateStretched("Price", buy.Transform, 8, 6, 8, 0), price, 44, Color.White);
        priceText.SpriteAsset = sprites;
        priceText.OutlineWidth = 3;
    }
}
