/*
 * Checks the translation table against the game's own text constants, then the choice of language
 * and the texts on screen. Chinese text doubles as the key: a constant holds the Chinese wording
 * and TextTable.English maps it to English. Reflection gathers the constants, so a new text
 * without an English row fails here without being listed by hand. The later tests configure
 * GameText inside a GameWorld and read the result from the Store or from a live UiText.
 */
using System.Reflection;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

/// <summary>The game's texts in both languages, the language choice and how shown texts follow it.</summary>
public class TextTableTests
{
    /// <summary>
    /// One character in either range is enough. The second range holds full-width forms, so an
    /// English text that kept a full-width colon also counts as Chinese.
    /// </summary>
    private static bool HasCjk(string s) => s.Any(c => c is >= '\u2E80' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF');

    /// <summary>Every Chinese text constant of the game, wherever it is declared.</summary>
    private static IEnumerable<(string Name, string Text)> ChineseConstants() =>
        typeof(GameText).Assembly.GetTypes()
            .Where(t => t != typeof(TextTable))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string))
                .Select(f => ($"{t.Name}.{f.Name}", (string)f.GetRawConstantValue()!)))
            .Where(c => HasCjk(c.Item2));

    [Fact]
    public void EveryChineseTextHasAnEnglishFormWithoutChineseInIt()
    {
        var constants = ChineseConstants().ToList();
        // Guards the search itself: if it found nothing, the check for missing rows would pass on
        // an empty list.
        Assert.Contains(constants, c => c.Text == HudTexts.Resume);
        // Collects all the names first, so one failure reports every missing row.
        var missing = constants.Where(c => !TextTable.English.ContainsKey(c.Text)).Select(c => c.Name).ToList();
        Assert.True(missing.Count == 0, "Add an English row to TextTable for: " + string.Join(", ", missing));
        var chineseInEnglish = TextTable.English.Where(r => HasCjk(r.Value)).Select(r => r.Key).ToList();
        Assert.True(chineseInEnglish.Count == 0, "English rows with Chinese in them: " + string.Join(", ", chineseInEnglish));
        // A format's placeholders survive the translation.
        foreach (var (zh, en) in TextTable.English)
        {
            // Compares only whether {0} is present; neither its count nor other placeholders are
            // looked at.
            Assert.Equal(zh.Contains("{0}", StringComparison.Ordinal), en.Contains("{0}", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ChineseShowsEveryTextExactlyAsWritten()
    {
        foreach (var (_, text) in ChineseConstants()) Assert.Equal(text, GameText.For(GameLanguage.Chinese, text));
        Assert.Equal("Resume", GameText.For(GameLanguage.English, HudTexts.Resume));
        // A text without a row shows as it is, in either language.
        Assert.Equal("未知", GameText.For(GameLanguage.English, "未知"));
    }

    /// <summary>
    /// A locale that names a language decides by it, whatever region or encoding follows. C, POSIX,
    /// empty and null name none and fall back to Chinese.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", GameLanguage.Chinese)]
    [InlineData("zh-TW", GameLanguage.Chinese)]
    [InlineData("en_GB.UTF-8", GameLanguage.English)]
    [InlineData("de_DE@euro", GameLanguage.English)]
    [InlineData("C.UTF-8", GameLanguage.Chinese)]
    [InlineData("POSIX", GameLanguage.Chinese)]
    [InlineData("", GameLanguage.Chinese)]
    [InlineData(null, GameLanguage.Chinese)]
    public void TheSystemLocaleGivesTheDefaultChineseWhereItSaysNothing(string? locale, GameLanguage expected) =>
        Assert.Equal(expected, GameLanguages.FromLocale(locale));

    [Fact]
    public void AStoredChoiceBeatsTheSystemAndTheCommandLineBeatsBothWithoutBeingStored()
    {
        using var w = new GameWorld();
        // The first argument is the system's language and the second the command line's, null when
        // none was given. Nothing has been chosen yet, so the system's English applies.
        GameText.Configure(GameLanguage.English, null);
        Assert.Equal(GameLanguage.English, GameText.Language);
        GameText.SetLanguage(GameLanguage.Chinese);
        Assert.Equal("zh", Store.GetString(GameText.LanguageKey));
        // The same call as before now gives Chinese, because the stored choice outranks the
        // system.
        GameText.Configure(GameLanguage.English, null);
        Assert.Equal(GameLanguage.Chinese, GameText.Language);
        // The command line wins for this run, yet the Store must still hold zh so that the
        // player's choice returns next time.
        GameText.Configure(GameLanguage.Chinese, GameLanguage.English);
        Assert.Equal(GameLanguage.English, GameText.Language);
        Assert.Equal("zh", Store.GetString(GameText.LanguageKey));
    }

    [Fact]
    public void ShownTextsFollowALanguageChangeAtOnce()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        // Found by object name, since the text itself is what changes. Inactive objects are
        // included in the search.
        var prompt = GameObject.FindObjectsOfType<UiText>(includeInactive: true).First(t => t.GameObject.Name == "TapToStart");
        Assert.Equal(GameTexts.TapToStart, prompt.Text);
        // No step follows the change, so the same object must show the new text immediately and
        // not on the next frame.
        GameText.SetLanguage(GameLanguage.English);
        Assert.Equal("Tap anywhere to start", prompt.Text);
        GameText.SetLanguage(GameLanguage.Chinese);
        Assert.Equal(GameTexts.TapToStart, prompt.Text);
    }
}
