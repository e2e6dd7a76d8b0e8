using Wreckyard.Engine;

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

    /// <summary>Cash, shown with a dollar sign: earned at the grinder, spent on upgrades and purchase spots.</summary>
    public ScriptableCurrency Cash { get; } = new()
    {
        SaveString = "Currency_Cash",
        DisplayName = "Cash",
        TextMeshSpriteAsset = new UiAssetRef("CashInlineSprites"),
        SpritePlain = new UiAssetRef("CashIcon"),
        SpriteWhiteOutline = new UiAssetRef("CashIconWhiteOutline"),
        SpriteBlackOutline = new UiAssetRef("CashIconBlackOutline"),
        // The bonus-money powerups are attached once the powerup assets are in.
    };

    /// <summary>Wrenches, dropped by cleared buildings; they count toward the day's objectives.</summary>
    public ScriptableCurrency Wrenches { get; } = new()
    {
        SaveString = "Currency_Wrench",
        DisplayName = "Wrench",
        TextMeshSpriteAsset = new UiAssetRef("WrenchInlineSprites"),
        SpritePlain = new UiAssetRef("WrenchIcon"),
        SpriteWhiteOutline = new UiAssetRef("WrenchIconWhiteOutline"),
        SpriteBlackOutline = new UiAssetRef("WrenchIconBlackOutline"),
    };
}
