using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Content;

/// <summary>
/// The currency letters of prices: E money, G gems, A acorns, M "PLAYERTMAIL", L "PLAYERTLOC", in
/// either case; any other text (the empty text too) is money.
/// </summary>
public static class Currency
{
    public const string SoftCoinSymbol = "<sprite name=\"Icon_SoftCoin\">";
    public const string HardCoinSymbol = "<sprite name=\"Icon_HardCoin\">";
    public const string AcornSymbol = "<sprite name=\"Icon_Acorn\">";

    /// <summary>The balance tag of a letter.</summary>
    public static string BalanceTag(string? letter) => letter switch
    {
        "G" or "g" => TagDB.GemTagName,
        "A" or "a" => TagDB.AcornTagName,
        "M" or "m" => TagDB.TMailTagName,
        "L" or "l" => TagDB.TLocTagName,
        _ => TagDB.MoneyTagName,
    };

    public static string PriceSymbol(string? letter) => letter switch
    {
        "E" or "e" => SoftCoinSymbol,
        "G" or "g" => HardCoinSymbol,
        "A" or "a" => AcornSymbol,
        _ => string.Empty,
    };
}
