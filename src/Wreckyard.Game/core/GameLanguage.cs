namespace Wreckyard.Game;

/// <summary>The languages the game's texts come in. Chinese is the game's own; English is the second.</summary>
public enum GameLanguage
{
    Chinese,
    English,
}

public static class GameLanguages
{
    /// <summary>The code stored and given on the command line: "zh" or "en".</summary>
    public static string Code(GameLanguage language) => language == GameLanguage.English ? "en" : "zh";

    public static bool TryParse(string? code, out GameLanguage language)
    {
        switch (code?.Trim().ToLowerInvariant())
        {
            case "zh": language = GameLanguage.Chinese; return true;
            case "en": language = GameLanguage.English; return true;
            default: language = GameLanguage.Chinese; return false;
        }
    }

    /// <summary>
    /// The language for a system locale name such as "en_GB.UTF-8", "zh-CN" or "de_DE": Chinese for Chinese,
    /// English for any other named language, and Chinese where the name says nothing ("C", "POSIX", empty).
    /// </summary>
    public static GameLanguage FromLocale(string? locale)
    {
        var name = (locale ?? string.Empty).Trim();
        var cut = name.IndexOfAny(['_', '-', '.', '@']);
        var primary = (cut < 0 ? name : name[..cut]).ToLowerInvariant();
        if (primary.Length is < 2 or > 3 || !primary.All(char.IsAsciiLetterLower)) return GameLanguage.Chinese;
        return primary == "zh" ? GameLanguage.Chinese : GameLanguage.English;
    }
}
