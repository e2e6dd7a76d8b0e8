namespace Wreckyard.Game;

/// <summary>
/// The language the game's texts are shown in, and the look-up of each text in it. A text is named by its
/// Chinese form (the constants of the *Texts classes); <see cref="TextTable"/> holds its English form. The
/// choice is stored under "Language" ("zh" or "en"); without one the host's default (the system's language)
/// applies, and a language given on the command line wins for that run.
/// </summary>
public static class GameText
{
    public const string LanguageKey = "Language";

    private sealed class ProcessState
    {
        public GameLanguage Language;
        public GameLanguage Default;
        public GameLanguage? Override;
        public bool Initialized;
        public Action? LanguageChanged;
    }

    private static ProcessState S
    {
        get
        {
            var s = ProcessWide<ProcessState>.State;
            if (!s.Initialized) Initialize(s);
            return s;
        }
    }

    public static GameLanguage Language => S.Language;

    /// <summary>Raised after the language changed; shown texts follow it.</summary>
    public static event Action? LanguageChanged
    {
        add => S.LanguageChanged += value;
        remove => S.LanguageChanged -= value;
    }

    /// <summary>The host's choices: the language when none is stored, and one that wins for this run (or null).</summary>
    public static void Configure(GameLanguage fallback, GameLanguage? commandLine)
    {
        var s = ProcessWide<ProcessState>.State;
        s.Default = fallback;
        s.Override = commandLine;
        Apply(s, Read(s));
    }

    /// <summary>The player's choice in the settings: stored, and shown at once.</summary>
    public static void SetLanguage(GameLanguage language)
    {
        var s = S;
        Store.SetString(LanguageKey, GameLanguages.Code(language));
        s.Override = null;
        Apply(s, language);
    }

    /// <summary>The text in the current language (the Chinese text itself when it has no English form).</summary>
    public static string Get(string chinese) => For(Language, chinese);

    public static string For(GameLanguage language, string chinese) =>
        language == GameLanguage.English && TextTable.English.TryGetValue(chinese, out var english) ? english : chinese;

    private static void Initialize(ProcessState s)
    {
        s.Initialized = true;
        s.Language = Read(s);
    }

    private static GameLanguage Read(ProcessState s)
    {
        if (s.Override is { } forced) return forced;
        return GameLanguages.TryParse(Store.GetString(LanguageKey, string.Empty), out var stored) && Store.HasKey(LanguageKey) ? stored : s.Default;
    }

    private static void Apply(ProcessState s, GameLanguage language)
    {
        s.Initialized = true;
        if (s.Language == language) return;
        s.Language = language;
        s.LanguageChanged?.Invoke();
    }
}
