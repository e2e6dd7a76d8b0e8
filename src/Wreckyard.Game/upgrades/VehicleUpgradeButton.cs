using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// One button of the upgrade canvas: sells the next level of one track for cash, or offers it for a rewarded
/// advertisement when the player cannot afford it. Shows the price with the currency icon, the progress through
/// the track's current display segment as a notched bar, and stars still to earn in that segment.
/// </summary>
public sealed class VehicleUpgradeButton : Component
{
    public const string ClickTrigger = "Click";
    /// <summary>The inline sprite of the price text: the currency icon.</summary>
    public const string PriceSpriteTag = "<sprite=2>";
    /// <summary>Decimals of the short price ("1.23K").</summary>
    public const int PriceDecimals = 2;

    // ---- Designer-set --------------------------------------------------------------------------------------
    public ScriptableUpgrade? attachedUpgrade;
    public bool isPowerUpgrade;
    public UiText? costText;
    /// <summary>The same price beside the advertisement offer, so an unaffordable level still shows what it costs.</summary>
    public UiText? offerCostText;
    public Slider? fillSlider;
    /// <summary>Greyed (saturation 0) while the level cannot be bought.</summary>
    public List<Image> allButtonImages = new();
    public GameObject? maxObject;
    /// <summary>Optional press animation with the trigger "Click".</summary>
    public Animator? anim;
    public GameObject? regularButton;
    public GameObject? rvButtonParent;
    public RewardedADButton? adButton;
    public UiParticleEmitter? purchaseParticles;
    /// <summary>A notch between two levels on the bar.</summary>
    public Template? sliderIncrementPrefab;
    public Template? starPrefab;
    /// <summary>The bar's notch row; its rectangle spans the bar and it lays the notches out.</summary>
    public RectTransform? sliderNotchSpawnTransform;

    // ---- Run-time ------------------------------------------------------------------------------------------
    internal readonly List<GameObject> itemsToDestroyOnRefresh = new();
    /// <summary>The level just granted by an advertisement: at that level no second advertisement is offered.</summary>
    internal int adViewRestrictionLevel = -1;
    internal int baseLevels;
    internal int totalLevels;
    internal int lastSubLevelOn = -1;
    internal bool isPurchaseable;
    private float shownCost = float.NaN;
    private int markersBuiltForLevel = -1;

    private readonly Action<int> levelHandler;
    private readonly Action<float> balanceHandler;
    private readonly Action rewardHandler;
    private ScriptableUpgrade? subscribedUpgrade;
    private ScriptableCurrency? subscribedCurrency;
    private RewardedADButton? subscribedAdButton;

    public VehicleUpgradeButton()
    {
        levelHandler = _ => Refresh();
        balanceHandler = _ => Refresh();
        rewardHandler = OnRVCompleted;
    }

    public bool IsPurchaseable => isPurchaseable;
    public int AdViewRestrictionLevel => adViewRestrictionLevel;
    /// <summary>Whether the advertisement offer is shown in place of the buy button.</summary>
    public bool IsRewardedShown => rvButtonParent.Exists() && rvButtonParent!.ActiveSelf;
    internal IReadOnlyList<GameObject> SpawnedMarkers => itemsToDestroyOnRefresh;

    protected override void Awake()
    {
        // Each image gets its own material, so greying this button leaves the others coloured.
        foreach (var image in allButtonImages)
        {
            if (image.Exists()) _ = image.Material;
        }
    }

    protected override void Start()
    {
        if (attachedUpgrade is null)
        {
            Log.Warning($"The upgrade button '{Name}' sells no upgrade track.");
            return;
        }
        var currency = attachedUpgrade.AssociatedCurrency;
        if (costText.Exists() && currency?.TextMeshSpriteAsset is { } sprites) costText!.SpriteAsset = sprites;
        if (offerCostText.Exists() && currency?.TextMeshSpriteAsset is { } offerSprites) offerCostText!.SpriteAsset = offerSprites;
        subscribedUpgrade = attachedUpgrade;
        subscribedUpgrade.OnLevelChanged += levelHandler;
        if (currency is not null)
        {
            subscribedCurrency = currency;
            subscribedCurrency.ValueChanged += balanceHandler;
        }
        if (adButton.Exists())
        {
            subscribedAdButton = adButton;
            subscribedAdButton!.OnADViewCompleted += rewardHandler;
        }
        attachedUpgrade.GetUpgradeLevel();
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribedUpgrade is not null) subscribedUpgrade.OnLevelChanged -= levelHandler;
        if (subscribedCurrency is not null) subscribedCurrency.ValueChanged -= balanceHandler;
        if (subscribedAdButton is not null) subscribedAdButton.OnADViewCompleted -= rewardHandler;
        subscribedUpgrade = null;
        subscribedCurrency = null;
        subscribedAdButton = null;
    }

    // ---- Display -------------------------------------------------------------------------------------------
    public void Refresh()
    {
        var upgrade = attachedUpgrade;
        if (upgrade is null) return;
        if (adButton.Exists()) adButton!.RefreshActivateStates();

        if (upgrade.IsMaxLevel())
        {
            SetPurchaseableStatus(false, true);
            if (rvButtonParent.Exists()) rvButtonParent!.SetActive(false);
            if (costText.Exists()) costText!.Text = string.Empty;
            if (offerCostText.Exists()) offerCostText!.Text = string.Empty;
            shownCost = float.NaN;
            if (maxObject.Exists()) maxObject!.SetActive(true);
            ClearMarkers();
            markersBuiltForLevel = -1;
            if (fillSlider.Exists()) fillSlider!.Value = 1f;
            return;
        }

        if (maxObject.Exists()) maxObject!.SetActive(false);
        var balance = upgrade.AssociatedCurrency?.Value ?? 0f;
        var cost = upgrade.GetCurrentCost();
        var level = upgrade.GetUpgradeLevel();
        if (balance >= cost || level == adViewRestrictionLevel)
        {
            SetPurchaseableStatus(balance >= cost, true);
            if (rvButtonParent.Exists()) rvButtonParent!.SetActive(false);
        }
        else
        {
            SetPurchaseableStatus(false, false);
            SetRewardedStatus(true);
        }

        // Balance changes come with every bill collected: only a new price makes a new text, and only a new level
        // rebuilds the bar's markers.
        if (costText.Exists() && (cost != shownCost || costText!.Text.Length == 0))
        {
            costText!.Text = MoneyConverter.ReturnIdleMoneyString(cost, PriceDecimals, PriceSpriteTag, false);
            shownCost = cost;
        }
        if (offerCostText.Exists() && costText.Exists() && !ReferenceEquals(offerCostText!.Text, costText!.Text)) offerCostText.Text = costText.Text;

        if (level != markersBuiltForLevel)
        {
            lastSubLevelOn = upgrade.GetSubLevelOn();
            ResetSliderDisplay();
            markersBuiltForLevel = level;
        }

        var span = totalLevels - baseLevels;
        // An empty segment (a designer's duplicate threshold) shows as full rather than as NaN.
        var fill = span > 0 ? Math.Clamp((level - baseLevels) / (float)span, 0f, 1f) : 1f;
        if (fillSlider.Exists()) fillSlider!.Value = fill;
    }

    /// <summary>Rebuilds the notches between the segment's levels and the star markers still ahead in it.</summary>
    public void ResetSliderDisplay()
    {
        ClearMarkers();
        var upgrade = attachedUpgrade;
        if (upgrade is null) return;
        upgrade.GetNumberDetailsForCurrentSubLevel(out baseLevels, out var progress, out totalLevels);
        var span = totalLevels - baseLevels;
        var row = sliderNotchSpawnTransform;
        if (!row.Exists() || span <= 0) return;
        // Markers hang from fractions of the row rather than from world points: the row may not have been laid
        // out yet (the canvas opens during a physics step), and anchors stay right at any screen size.
        var laysOut = row!.GameObject.GetComponent<LayoutGroup>() is not null;

        if (sliderIncrementPrefab is not null)
        {
            for (var k = 1; k < span; k++)
            {
                var notch = sliderIncrementPrefab.Instantiate(row.Transform);
                if (!laysOut) Pin(notch, k / (float)span);
                itemsToDestroyOnRefresh.Add(notch);
            }
        }

        if (starPrefab is null) return;
        var stars = upgrade.StarsOnValue;
        // Slot i runs from level base + i - 1 to base + i; a star stands in the middle of its level's slot.
        // Stars already earned are not shown.
        for (var i = progress + 1; i <= span; i++)
        {
            if (!Contains(stars, baseLevels + i)) continue;
            var star = starPrefab.Instantiate(row.Transform);
            if (laysOut && star.GetComponent<LayoutIgnore>() is null) star.AddComponent<LayoutIgnore>();
            Pin(star, (i - 0.5f) / span);
            itemsToDestroyOnRefresh.Add(star);
        }
    }

    /// <summary>Centres a marker on the row at a fraction of its width.</summary>
    private static void Pin(GameObject marker, float fraction)
    {
        if (marker.GetComponent<RectTransform>() is not { } rt) return;
        var anchor = new Vector2(fraction, 0.5f);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
    }

    private static bool Contains(IReadOnlyList<int> values, int value)
    {
        for (var i = 0; i < values.Count; i++)
        {
            if (values[i] == value) return true;
        }
        return false;
    }

    private void ClearMarkers()
    {
        foreach (var item in itemsToDestroyOnRefresh)
        {
            if (!item.Exists()) continue;
            // Out of the layout at once; the object itself goes at the end of the frame.
            item.SetActive(false);
            GameObject.Destroy(item);
        }
        itemsToDestroyOnRefresh.Clear();
    }

    public void SetPurchaseableStatus(bool status, bool buttonBackgroundGFXStatus)
    {
        isPurchaseable = status;
        if (regularButton.Exists()) regularButton!.SetActive(buttonBackgroundGFXStatus);
        foreach (var image in allButtonImages)
        {
            if (image.Exists()) image.Material.SetFloat(UiMaterial.SaturationProperty, status ? 1f : 0f);
        }
    }

    public void SetRewardedStatus(bool status)
    {
        if (!rvButtonParent.Exists()) return;
        rvButtonParent!.SetActive(status);
        if (status && adButton.Exists()) adButton!.RefreshActivateStates();
    }

    // ---- Input ---------------------------------------------------------------------------------------------
    /// <summary>The button was tapped: start the advertisement offer if it shows, else buy the level.</summary>
    public void OnPressed()
    {
        if (IsRewardedShown)
        {
            if (adButton.Exists()) adButton!.OnButtonClicked();
            return;
        }
        if (anim.Exists()) anim!.SetTrigger(ClickTrigger);
        if (isPurchaseable && attachedUpgrade is not null && attachedUpgrade.TryIncrementUpgradeLevel(true) && purchaseParticles.Exists())
        {
            purchaseParticles!.Play();
        }
    }

    /// <summary>The advertisement was watched to the end: grant one level for free.</summary>
    public void OnRVCompleted()
    {
        var upgrade = attachedUpgrade;
        if (upgrade is null) return;
        // Set before the grant: the level change refreshes this button, which must already know the restriction.
        adViewRestrictionLevel = upgrade.GetUpgradeLevel() + 1;
        // A grant refused (the track maxed meanwhile) must not count as bonus power for later days.
        if (!upgrade.TryIncrementUpgradeLevel(false) || !isPowerUpgrade) return;
        Store.SetInt(PlayerUpgradeController.AdditionalPowerAddedKey, Store.GetInt(PlayerUpgradeController.AdditionalPowerAddedKey, 0) + 1);
    }
}
