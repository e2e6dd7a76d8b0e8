using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>Keeps a text element in the current language: its key is the text's Chinese form.</summary>
public sealed class LocalizedText : Component
{
    private UiText? text;
    private readonly Action languageChanged;
    private bool subscribed;

    public LocalizedText() => languageChanged = OnLanguageChanged;

    /// <summary>The Chinese text this element shows, or its English form.</summary>
    public string Key { get; private set; } = string.Empty;

    /// <summary>Changes the text shown (by its Chinese form).</summary>
    public void SetKey(string key)
    {
        Key = key;
        Refresh();
    }

    // Subscribed for the component's life, not per enable: a canvas shown and hidden again and again (the upgrade
    // spot's) would otherwise grow and shrink the event's delegate list each time.
    protected override void Awake()
    {
        text = GetComponent<UiText>();
        GameText.LanguageChanged += languageChanged;
        subscribed = true;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (subscribed) GameText.LanguageChanged -= languageChanged;
        subscribed = false;
    }

    private void OnLanguageChanged()
    {
        if (IsActiveAndEnabled) Refresh();
    }

    private void Refresh()
    {
        text ??= GetComponent<UiText>();
        if (text is not null) text.Text = GameText.Get(Key);
    }
}

public static class LocalizedTextExtensions
{
    /// <summary>Shows <paramref name="text"/>'s current text (a Chinese text of the game) in the player's language from now on.</summary>
    public static UiText Localized(this UiText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var localized = text.GameObject.GetComponent<LocalizedText>() ?? text.GameObject.AddComponent<LocalizedText>();
        localized.SetKey(text.Text);
        return text;
    }

    /// <summary>The label of a button made by the interface factory, kept in the player's language.</summary>
    public static Button LocalizedLabel(this Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.GetComponentInChildren<UiText>()?.Localized();
        return button;
    }
}
