using System.Collections;

namespace Wreckyard.Game;

/// <summary>
/// Leads a first-time player through the loop on the first day: break the first building, unload at the grinder,
/// pick up the first wrench, buy the first power level, start on the final building; the towed cart is shown after
/// the second unload. Each step points the arrow and a floating label at one receiver and waits until it reports
/// done. Afterwards, and on every later day, the same arrow follows the guidance queue (the other half of this
/// class).
/// </summary>
public sealed partial class PlayerTutorialController : Component
{
    public const string TutorialCompletedKey = StoreKeys.TutorialCompleted;
    public const string TutorialStepKey = StoreKeys.TutorialStep;
    public const float StartDelay = 0.25f;
    public const float RecheckSeconds = 1f;
    public const int StepPriority = 99;
    public const int FinalStep = 5;
    public const float CartWaitPoll = 0.2f;
    public const float CartHoldSeconds = 1.5f;

    /// <summary>Step 1: the grinder.</summary>
    public const int GrinderStep = 1;

    public GameplayArrow? arrow;
    /// <summary>The floating label's template; it carries a <see cref="TutorialTextDisplayer"/>.</summary>
    public Template? tutorialTextPrefab;
    public ScriptableUpgrade? powerUpgrade;
    public GrinderDropoff? grinderDropoff;
    public WorldUpgradeTrigger? upgradeTrigger;
    // Set on the first day's scene only.
    public DestructableStructureController? firstStructure;
    /// <summary>The towed cart, hidden on the first day until the cart step shows it.</summary>
    public FollowingCartController? followingCart;
    public DestructableStructureController? finalStructure;
    public CollectableWrench? firstWrench;

    private int tutorialStepOn;
    private bool mainTutorialActive;
    private bool didHaveFirstTutorial;
    private GameObject? currentTutorialText;
    private RubblePile? dropoffPile;
    private ScriptableCurrency? wrenches;
    private ScriptableCurrency? upgradeCurrency;
    private ITutorialReceiver? shownReceiver;
    private float recheckTimer = -1f;
    /// <summary>The furthest step reached in an earlier run (see <see cref="StepDoneBefore"/>).</summary>
    private int storedStep;
    private bool started;

    /// <summary>Whether the first-day step sequence has ended, in this run of the game or an earlier one.</summary>
    public static bool TutorialCompleted => Store.GetInt(TutorialCompletedKey, 0) == 1;

    /// <summary>
    /// Whether the step sequence still has to run here: the first day, a first building set, not yet finished.
    /// The task panel waits for it.
    /// </summary>
    public static bool HoldsTaskPanel =>
        !TutorialCompleted && GameManager.LevelOnCurrent == 0 && PlayerController.Instance?.PlayerTutorialController?.firstStructure is not null;

    public int TutorialStepOn => tutorialStepOn;
    public bool MainTutorialActive => mainTutorialActive;
    public bool DidHaveFirstTutorial => didHaveFirstTutorial;
    public GameObject? CurrentTutorialText => currentTutorialText.Exists() ? currentTutorialText : null;
    public bool HasStarted => started;

    /// <summary>How often the grinder asked for the cart step.</summary>
    public int CartTutorialRequests { get; private set; }

    protected override void Start()
    {
        storedStep = Store.GetInt(TutorialStepKey, 0);
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        yield return new WaitForSeconds(StartDelay);
        var objectives = ObjectiveManager.Instance;
        allStructures = objectives is null ? new List<DestructableStructureController>() : objectives.GetSortedStructures();
        for (var i = allStructures.Count - 1; i >= 0; i--)
        {
            var s = allStructures[i];
            if (!s.Exists() || s.IsBuildingDestroyed) RemoveStructure(s);
            else s.OnBuildingDestroyed += RemoveStructure;
        }

        var load = PlayerController.Instance?.PlayerResourceController;
        if (load is not null && load.Piles.Length > 0)
        {
            dropoffPile = load.Piles[0];
            dropoffPile.OnValueChanged += OnFirstPileChanged;
            dropoffPile.OnMaxValueChanged += OnFirstPileChanged;
        }

        started = true;
        RefreshTutorialStage();

        wrenches = CurrencyManager.Instance?.Wrenches;
        if (wrenches is not null) wrenches.ValueChanged += OnUpgradeMoneyChanged;
        // The power level is bought with its own currency: its changes must reach the rule too.
        upgradeCurrency = powerUpgrade?.AssociatedCurrency;
        if (upgradeCurrency is not null && upgradeCurrency != wrenches) upgradeCurrency.ValueChanged += OnUpgradeMoneyChanged;
        if (powerUpgrade is not null) powerUpgrade.OnLevelChanged += OnPowerLevelChanged;
        UpgradeRule();
        ObjectiveRule();
    }

    protected override void Update()
    {
        if (recheckTimer < 0f) return;
        recheckTimer -= Time.DeltaTime;
        if (recheckTimer > 0f) return;
        recheckTimer = -1f;
        RefreshTutorialStage();
    }

    /// <summary>Shows the current step, passing at once every step whose receiver is missing or already done.</summary>
    public void RefreshTutorialStage()
    {
        if (firstStructure is null || GameManager.LevelOnCurrent > 0) return;
        // Once ended, the sequence stays ended: a relaunch on the first day does not replay steps half done.
        if (TutorialCompleted && !mainTutorialActive) return;
        if (currentTutorialText.Exists()) Destroy(currentTutorialText);
        currentTutorialText = null;
        mainTutorialActive = true;
        recheckTimer = -1f;

        DequeueArrowTarget(firstStructure);
        DequeueArrowTarget(grinderDropoff);
        DequeueArrowTarget(firstWrench);
        DequeueArrowTarget(upgradeTrigger);
        DequeueArrowTarget(finalStructure);
        DequeueArrowTarget(followingCart);

        switch (tutorialStepOn)
        {
            case 0:
                if (Done(firstStructure)) { Skip(); return; }
                Show(firstStructure, TutorialTexts.BreakBuilding);
                didHaveFirstTutorial = true;
                return;
            case GrinderStep:
                if (Done(grinderDropoff) || StepDoneBefore(GrinderStep)) { Skip(); return; }
                if (!HasAnythingToDump())
                {
                    if (!didHaveFirstTutorial) { Skip(); return; }
                    recheckTimer = RecheckSeconds;
                    return;
                }
                Show(grinderDropoff!, TutorialTexts.Dump);
                return;
            case 2:
                if (Done(firstWrench)) { Skip(); return; }
                Show(firstWrench!, TutorialTexts.CollectWrench);
                return;
            case 3:
                if (Done(upgradeTrigger)) { Skip(); return; }
                Show(upgradeTrigger!, TutorialTexts.UpgradeVehicle);
                return;
            case 4:
                if (Done(finalStructure)) { Skip(); return; }
                finalStructure!.TutorialCompleteOnFirstBreak = true;
                Show(finalStructure, null);
                return;
            default:
                EndSequence();
                return;
        }
    }

    private static bool Done(ITutorialReceiver? receiver) =>
        receiver is null || !GameplayArrow.ReceiverExists(receiver) || receiver.IsTutorialCompleted;

    /// <summary>
    /// The grinder keeps no memory of an unload across a restart, so a step stored as passed in an earlier run is
    /// not asked again. Steps whose receivers restore their own state (a fallen building, a claimed wrench, a power
    /// level) pass by themselves.
    /// </summary>
    private bool StepDoneBefore(int step) => storedStep > step;

    private bool HasAnythingToDump() => PlayerController.Instance?.PlayerResourceController?.DoesHaveAnyDropoff() ?? false;

    private void Show(ITutorialReceiver target, string? label)
    {
        GameAnalyticsEventManager.StartTutorialStep(tutorialStepOn);
        shownReceiver = target;
        target.OnTutorialCompleted += IncrementTutorial;
        EnqueueArrowTarget(target, GameplayArrow.ArrowType.Green, StepPriority);
        if (label is not null) currentTutorialText = MakeLabel(target, label);
    }

    private GameObject? MakeLabel(ITutorialReceiver target, string text)
    {
        if (tutorialTextPrefab is null) return null;
        var label = tutorialTextPrefab.Instantiate();
        label.GetComponent<TutorialTextDisplayer>()?.SetTarget(target, GameText.Get(text));
        return label;
    }

    /// <summary>The shown receiver reported done.</summary>
    private void IncrementTutorial(ITutorialReceiver receiver)
    {
        receiver.OnTutorialCompleted -= IncrementTutorial;
        if (shownReceiver == receiver) shownReceiver = null;
        Advance();
    }

    private void Skip() => Advance();

    private void Advance()
    {
        GameAnalyticsEventManager.CompleteTutorialStep();
        tutorialStepOn++;
        Store.SetInt(TutorialStepKey, tutorialStepOn);
        if (tutorialStepOn > storedStep) storedStep = tutorialStepOn;
        RefreshTutorialStage();
        if (!TutorialCompleted) return;
        var canvases = UICanvasManager.Instance;
        var tasks = canvases?.GetCanvasOfType<WorldTaskCanvas>();
        if (tasks is not null && !tasks.GameObject.ActiveSelf) canvases!.ActivateCanvas<WorldTaskCanvas>();
    }

    private void EndSequence()
    {
        mainTutorialActive = false;
        GrinderRule();
        UpgradeRule();
        ObjectiveRule();
        Store.SetInt(TutorialCompletedKey, 1);
    }

    /// <summary>The grinder's second unload: show the towed cart, once it can be bought.</summary>
    public void ActivateCartTutorial()
    {
        CartTutorialRequests++;
        if (followingCart is null || followingCart.IsTutorialCompleted) return;
        StartRoutine(CartStep());
    }

    private IEnumerator CartStep()
    {
        var hub = PlayerController.Instance;
        while (UpgradeCanvasOpen() || (hub?.PlayerResourceController?.IsPlayerDumping() ?? false))
        {
            yield return new WaitForSeconds(CartWaitPoll);
        }
        var cart = followingCart;
        if (!cart.Exists() || cart!.IsTutorialCompleted) yield break;

        var movement = hub?.PlayerVehicleMovementController;
        movement?.AddMovementBlocker(this);
        GameAnalyticsEventManager.StartTutorialStep(tutorialStepOn);
        cart.Reveal();
        cart.OnTutorialCompleted += IncrementTutorial;
        EnqueueArrowTarget(cart, GameplayArrow.ArrowType.Green, StepPriority);
        currentTutorialText = MakeLabel(cart, TutorialTexts.UnlockTrailer);
        yield return new WaitForSeconds(CartHoldSeconds);
        movement?.RemoveMovementBlocker(this);
    }

    private static bool UpgradeCanvasOpen() => UICanvasManager.Instance?.GetCanvasOfType<UpgradeVehicleCanvas>()?.IsActive ?? false;

    protected override void OnDestroy()
    {
        if (wrenches is not null) wrenches.ValueChanged -= OnUpgradeMoneyChanged;
        if (upgradeCurrency is not null) upgradeCurrency.ValueChanged -= OnUpgradeMoneyChanged;
        if (powerUpgrade is not null) powerUpgrade.OnLevelChanged -= OnPowerLevelChanged;
        if (dropoffPile is not null)
        {
            dropoffPile.OnValueChanged -= OnFirstPileChanged;
            dropoffPile.OnMaxValueChanged -= OnFirstPileChanged;
        }
        foreach (var s in allStructures)
        {
            if (s is not null) s.OnBuildingDestroyed -= RemoveStructure;
        }
    }
}
