using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The pause menu: the settings panel grown into the whole menu (resume, volumes, vibration, language, text
/// size, the 3D view's resolution, credits, reset progress with its confirmation, quit, the version). The gear, Esc, P or a gamepad's
/// Start open it; the game's time stands still while it is open (the settings button holds the pause). Esc or B
/// steps back: the confirmation or the credits first, then the menu; with the menu closed they close an open
/// canvas, and only then open the menu.
/// </summary>
public sealed class PauseMenu : Component
{
    internal SettingsToggle? toggle;
    internal GameObject? confirmPage;
    internal GameObject? creditsPage;
    internal VolumeSlider? sfxSlider;
    internal VolumeSlider? musicSlider;
    internal LocalizedText? textSizeLabel;
    internal UiText? languageLabel;
    internal UiText? renderScaleLabel;
    private UiNavigation? navigation;
    // Built once, so refreshing the menu allocates no strings.
    private static readonly string[] RenderScaleTexts = Array.ConvertAll(PlayerOptions.RenderScaleChoices, p => p + "%");
    private bool registered;

    public static PauseMenu? Instance => Singleton<PauseMenu>.Instance;

    public bool IsOpen => toggle?.IsEnabled == true;
    public bool IsConfirmingReset => confirmPage?.ActiveSelf == true;
    public bool ShowsCredits => creditsPage?.ActiveSelf == true;

    /// <summary>Raised when the player confirmed quitting from the menu (after the store was saved).</summary>
    public event Action? QuitChosen;

    protected override void Awake() => registered = Singleton<PauseMenu>.Register(this);

    protected override void OnEnable()
    {
        navigation = UiSystem.Current.Navigation;
        navigation.Cancelled += OnCancel;
        GameText.LanguageChanged += RefreshLabels;
        RefreshLabels();
    }

    protected override void OnDisable()
    {
        if (navigation is not null) navigation.Cancelled -= OnCancel;
        GameText.LanguageChanged -= RefreshLabels;
    }

    protected override void OnDestroy()
    {
        if (registered) Singleton<PauseMenu>.Unregister(this);
    }

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        if (input.GetKeyDown(Key.P) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (IsOpen) Close();
            else Open();
        }
    }

    /// <summary>Opens the menu on its main page (not over a full-screen advertisement).</summary>
    public void Open()
    {
        if (IsOpen || ADManager.Instance is { FullScreenADShowing: true }) return;
        ShowPage(null);
        RefreshLabels();
        toggle?.ToggleSettings();
    }

    public void Close()
    {
        if (!IsOpen) return;
        ShowPage(null);
        toggle?.ToggleSettings();
    }

    /// <summary>The window lost focus during play: the game waits in the menu.</summary>
    public void OpenIfPlaying()
    {
        if (GameManager.Instance is { CurrentGameState: GameState.InGame }) Open();
    }

    public void ShowResetConfirmation() => ShowPage(confirmPage);

    public void ShowCredits() => ShowPage(creditsPage);

    public void Back() => ShowPage(null);

    /// <summary>The confirmation's reset button: only here is progress wiped.</summary>
    public void ConfirmReset()
    {
        if (!IsConfirmingReset) return;
        Close();
        ProgressReset.ResetAll();
    }

    public void Quit()
    {
        Log.Info("Quit chosen in the pause menu.");
        Close();
        Runtime.Current.Quit();
        QuitChosen?.Invoke();
    }

    public void NextLanguage() =>
        GameText.SetLanguage(GameText.Language == GameLanguage.Chinese ? GameLanguage.English : GameLanguage.Chinese);

    public void ToggleTextSize()
    {
        PlayerOptions.SetLargeText(!PlayerOptions.LargeText);
        RefreshLabels();
    }

    public void NextRenderScale()
    {
        PlayerOptions.NextRenderScale();
        RefreshLabels();
    }

    private void OnCancel()
    {
        if (IsConfirmingReset || ShowsCredits)
        {
            Back();
            return;
        }
        if (IsOpen)
        {
            Close();
            return;
        }
        if (ADManager.Instance is { FullScreenADShowing: true }) return;
        if (UICanvasManager.Instance is { } canvases)
        {
            foreach (var canvas in canvases.AllCanvases)
            {
                if (canvas is ICancelableCanvas c && c.TryCancel()) return;
            }
        }
        Open();
    }

    private void ShowPage(GameObject? page)
    {
        confirmPage?.SetActive(page == confirmPage && page is not null);
        creditsPage?.SetActive(page == creditsPage && page is not null);
        // A page's own default button takes the focus; back on the menu, the menu's does.
        navigation?.SetFocus(null);
    }

    private void RefreshLabels()
    {
        sfxSlider?.Show(PlayerOptions.SfxVolume);
        musicSlider?.Show(PlayerOptions.MusicVolume);
        // Each language is named in itself.
        if (languageLabel is not null) languageLabel.Text = GameText.Language == GameLanguage.English ? "English" : "中文";
        textSizeLabel?.SetKey(PlayerOptions.LargeText ? HudTexts.TextSizeLarge : HudTexts.TextSizeNormal);
        if (renderScaleLabel is not null)
        {
            var percent = PlayerOptions.RenderScalePercent;
            renderScaleLabel.Text = percent == 0 ? GameText.Get(HudTexts.RenderScaleAuto) : RenderScaleTexts[Array.IndexOf(PlayerOptions.RenderScaleChoices, percent)];
        }
    }
}
