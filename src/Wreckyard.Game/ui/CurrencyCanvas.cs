using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The cash and wrench counters at the top of the screen, and the coins that fly from a payout to the cash
/// counter. A payout is owed until its coins land: each landing coin credits an equal share of what is still owed,
/// and the last one whatever remains, so a credited payout arrives in full once all its coins are in.
/// </summary>
public sealed class CurrencyCanvas : UICanvasElement
{
    /// <summary>The kinds of amount the counters were designed for; nothing in the economy reads it, and there is no gem currency.</summary>
    public enum CurrencyType
    {
        Coin = 0,
        Gem = 1,
        Wrench = 2,
    }

    public const string ActiveBool = "Active";
    public const string CashHighBool = "CashHigh";
    public const string WrenchActiveBool = "Wrench Active";
    public const string UpgradeBool = "Upgrade";
    public const string IncrementTrigger = "Increment";
    /// <summary>Cash one coin stands for when a payout is split into coins.</summary>
    public const float CashPerCoin = 25f;
    /// <summary>Most coins one burst shows.</summary>
    public const int MaxBurstCoins = 25;
    /// <summary>Real seconds between the single coins of a spawned payout.</summary>
    public const float SpawnIntervalSeconds = 0.01f;

    // ---- Scene data ------------------------------------------------------------------------------------
    internal UiParticleEmitter? cashPayoutParticle;
    internal CoinTrail? coinTrail;
    internal UiText? cashText, wrenchText;
    internal Animator? anim;
    internal Animator? wrenchAnim;
    internal ScriptableUpgrade? vehicleUpgrade;
    internal UiParticleEmitter? wrenchIncrement;

    // ---- Run time --------------------------------------------------------------------------------------
    private ScriptableCurrency? cash, wrenches;
    private float remainingPaydown;
    private string analyticsCurrencyString = string.Empty;
    private float lastWrenchValue = float.PositiveInfinity;
    private MoneyCounter? cashCounter, wrenchCounter;
    private GameManager? gameManager;
    private readonly Action<float> cashUpdate;
    private readonly Action<float> wrenchUpdate;
    private readonly Action<GameState> stateChanged;
    private readonly Action coinLanded;

    public CurrencyCanvas()
    {
        cashUpdate = OnCashUpdate;
        wrenchUpdate = OnWrenchUpdate;
        stateChanged = OnGameStateChanged;
        coinLanded = OnCoinLanded;
    }

    /// <summary>The flying coins; emits bursts and reports each coin that lands.</summary>
    public UiParticleEmitter? CashPayoutParticle => cashPayoutParticle;
    /// <summary>The coins that trail from a collection to the cash counter (a show; nothing is credited by them).</summary>
    public CoinTrail? CoinTrail => coinTrail;
    /// <summary>Cash announced by payouts and not yet credited.</summary>
    public float RemainingPaydown => remainingPaydown;
    public string AnalyticsCurrencyString => analyticsCurrencyString;

    public override void Activate() => GameObject.SetActive(true);

    /// <summary>Hides the counters by animation; the object stays active so coins in flight still land.</summary>
    public override void Deactivate() => anim?.SetBool(ActiveBool, false);

    protected override void Start()
    {
        gameManager = GameManager.Instance;
        if (gameManager is not null) gameManager.OnGameStateChanged += stateChanged;

        // The assets are the run's own; the manager holds the same objects when it exists.
        var manager = CurrencyManager.Instance;
        cash = manager?.Cash ?? GameCurrencies.Current.Cash;
        wrenches = manager?.Wrenches ?? GameCurrencies.Current.Wrenches;
        cashCounter = new MoneyCounter(cashText);
        wrenchCounter = new MoneyCounter(wrenchText);
        cash.ValueChanged += cashUpdate;
        cashCounter.Set(MathF.Floor(cash.Value), snap: true);
        wrenches.ValueChanged += wrenchUpdate;
        OnWrenchUpdate(MathF.Floor(wrenches.Value));

        if (cashPayoutParticle is not null) cashPayoutParticle.OnParticleFinished += coinLanded;
        SetCashAnimationPosition(true);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        cashCounter?.Advance(dt);
        wrenchCounter?.Advance(dt);
    }

    protected override void OnDestroy()
    {
        if (cash is not null) cash.ValueChanged -= cashUpdate;
        if (wrenches is not null) wrenches.ValueChanged -= wrenchUpdate;
        if (gameManager.Exists()) gameManager!.OnGameStateChanged -= stateChanged;
        if (cashPayoutParticle is not null) cashPayoutParticle.OnParticleFinished -= coinLanded;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state is not (GameState.PreGame or GameState.InGame)) return;
        anim?.SetBool(ActiveBool, state == GameState.InGame);
        SetCashAnimationPosition(true);
    }

    private void OnCashUpdate(float value) => cashCounter?.Set(value, snap: false);

    private void OnWrenchUpdate(float value)
    {
        // The first amount is shown as it is; only a later rise sparkles.
        var first = float.IsPositiveInfinity(lastWrenchValue);
        wrenchCounter?.Set(value, snap: first);
        if (value > lastWrenchValue) wrenchIncrement?.Play();
        lastWrenchValue = value;
        anim?.SetBool(WrenchActiveBool, value > 0f);
        wrenchAnim?.SetBool(UpgradeBool, vehicleUpgrade?.CanPurchaseUpgrade() ?? false);
    }

    /// <summary>Pulses the wrench counter (a wrench was collected).</summary>
    public void OnWrenchIncrement() => wrenchAnim?.SetTrigger(IncrementTrigger);

    public void SetCashAnimationPosition(bool high) => anim?.SetBool(CashHighBool, high);

    /// <summary>
    /// One burst of coins from a screen position. With <paramref name="doIncrement"/> the payout is owed and is
    /// credited as the coins land; without it the coins are a show and credit only what is still owed.
    /// </summary>
    public void BurstCurrency(float totalPayout, Vector3 position, bool doIncrement, string currencyString)
    {
        if (!IsUsablePayout(totalPayout, currencyString)) return;
        QueueCoinSound();
        // Money still owed by an earlier payout keeps that payout's item id: a show of coins must not report an
        // explosion's bonus as grinder money or a task reward.
        if (doIncrement || remainingPaydown <= 0f) analyticsCurrencyString = currencyString ?? string.Empty;
        if (doIncrement) remainingPaydown += totalPayout;
        HapticManager.PlayHaptic(HapticPresetType.MediumImpact);
        if (cashPayoutParticle is not { } emitter) return;
        emitter.SetBurst(0, new ParticleBurst(0f, BurstCoinCount(totalPayout)));
        emitter.Transform.Position = position;
        emitter.Play();
    }

    /// <summary>Coins of one burst for a payout: one per 25 of cash, at most 25.</summary>
    public static int BurstCoinCount(float totalPayout) => Math.Min(SpawnCoinCount(totalPayout), MaxBurstCoins);

    /// <summary>Single coins a spawned payout emits: one per 25 of cash, no cap.</summary>
    public static int SpawnCoinCount(float totalPayout) =>
        totalPayout <= 0f ? 0 : (int)Math.Min(MathF.Ceiling(totalPayout / CashPerCoin), int.MaxValue);

    /// <summary>A credited payout shown as single coins emitted 10 ms apart; the caller does not wait.</summary>
    public void SpawnCurrency(float totalPayout, Vector3 position, string currencyString)
    {
        if (!IsUsablePayout(totalPayout, currencyString)) return;
        _ = SpawnCurrencyAsync(totalPayout, position, currencyString ?? string.Empty);
    }

    private async Task SpawnCurrencyAsync(float totalPayout, Vector3 position, string currencyString)
    {
        try
        {
            analyticsCurrencyString = currencyString;
            QueueCoinSound();
            remainingPaydown += totalPayout;
            HapticManager.PlayHaptic(HapticPresetType.MediumImpact);
            var coins = SpawnCoinCount(totalPayout);
            var runtime = Runtime.Current;
            for (var i = 0; i < coins; i++)
            {
                // The delays resume on the main thread; the canvas may have gone with its scene meanwhile.
                if (!this.Exists() || runtime.IsDisposed || cashPayoutParticle is not { } emitter || !emitter.Exists()) return;
                // A burst shown in between may have changed the first burst: each step emits one coin.
                emitter.SetBurst(0, new ParticleBurst(0f, 1));
                // Moved before playing, or the first coin would start where the emitter was last.
                emitter.Transform.Position = position;
                emitter.Play();
                await new MainThreadResume(runtime.Routines.Delay(SpawnIntervalSeconds, realtime: true), runtime);
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Spawning a payout of {totalPayout} failed: {ex}");
        }
    }

    private void OnCoinLanded()
    {
        var count = cashPayoutParticle?.ParticleCount ?? 0;
        // The landing coin is still counted, so the last one takes whatever remains.
        var amount = count > 0 ? remainingPaydown / count : remainingPaydown;
        remainingPaydown -= amount;
        cash?.IncrementValue(amount, analyticsCurrencyString);
    }

    private bool IsUsablePayout(float totalPayout, string? currencyString)
    {
        if (float.IsFinite(totalPayout)) return true;
        Log.Warning($"Ignored a payout of {totalPayout} ({currencyString}) on '{Name}'.");
        return false;
    }

    private static void QueueCoinSound() => AudioManager.Instance?.AddSoundToQueue(GameSounds.SpawnCoinsTag);
}
