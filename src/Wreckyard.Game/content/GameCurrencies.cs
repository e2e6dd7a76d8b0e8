using Wreckyard.Engine;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The game's two currency assets. They live for the whole run (their amounts survive level reloads); the
/// currency manager, the cash piles, the wrenches, the upgrade tracks and the counters all refer to these objects.
/// </summary>
public sealed class GameCurrencies
{
    private static readonly Func<GameCurrencies> Create = static () => new GameCurrencies();

    /// <summary>The assets of the running game.</summary>
    public static GameCurrencies Current => Runtime.Current.GetService(Create);

    private GameCurrencies()
    {
        // One inline-sprite set for every money text: 0 cash, 1 wrench, 2 coin.
        var inline = GameIcons.CurrencySprites();
        // The atlas has one drawing per icon; the outlined variants use it too until they are drawn.
        var cashIcon = GameIcons.Get(GameIcons.Cash);
        var wrenchIcon = GameIcons.Get(GameIcons.Wrench);

        Cash = new ScriptableCurrency
        {
            SaveString = StoreKeys.CashCurrency,
            DisplayName = "Cash",
            TextMeshSpriteAsset = inline,
            SpritePlain = cashIcon,
            SpriteWhiteOutline = cashIcon,
            SpriteBlackOutline = cashIcon,
            CurrencyMultiplierPowerup = GamePowerups.Current.BonusMoneyPowerup,
            CurrencyMultiplierDoublePowerup = GamePowerups.Current.BonusMoneyDoublePowerup,
        };

        Wrenches = new ScriptableCurrency
        {
            SaveString = StoreKeys.WrenchCurrency,
            DisplayName = "Wrench",
            TextMeshSpriteAsset = inline,
            SpritePlain = wrenchIcon,
            SpriteWhiteOutline = wrenchIcon,
            SpriteBlackOutline = wrenchIcon,
        };
    }

    /// <summary>Cash, shown with a dollar sign: earned at the grinder, spent on upgrades and purchase spots.</summary>
    public ScriptableCurrency Cash { get; }

    /// <summary>Wrenches, dropped by cleared buildings; they count toward the day's objectives.</summary>
    public ScriptableCurrency Wrenches { get; }
}
