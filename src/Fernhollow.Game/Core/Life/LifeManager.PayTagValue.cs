/*
 * Charges the player a price that is stored in a tag, in money or another currency. PayTagValue
 * splits the command text into a price tag and an optional letter, which CurrencyTag turns into
 * the tag holding the balance. It then checks the price and the balance, writes the reduced
 * balance and tells the quest display that the waiting command is done; a failed check returns
 * before either of those last two steps.
 */
using System.Globalization;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Quests;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Life;

public sealed partial class LifeManager
{
    public const string InsufficientMoneyOverlay = "INSUFFICIENT_MONEY";

    /// <summary>
    /// The command "PAYTAGVALUE": pays the price held in a tag, optionally followed by a comma and a
    /// currency letter, and completes the waiting priority command. Any fault pays nothing and
    /// leaves the option waiting.
    /// </summary>
    public void PayTagValue(string? value)
    {
        if (DebugMode)
        {
            Log.Info("PayTagValue: " + value);
        }

        var text = OrrinExtension.TrimStringCaseUPPER(value);
        if (text.Length == 0)
        {
            return;
        }

        var pieces = OrrinExtension.SplitStringComma(text);
        if (pieces.Count == 0)
        {
            return;
        }

        // "SOME_PRICE,G" reads the price from SOME_PRICE and pays from the gem tag; without a
        // comma the whole text is the price tag. Pieces after the second are ignored.
        var priceTag = pieces.Count >= 2 ? OrrinExtension.TrimStringCaseUPPER(pieces[0]) : text;
        var currencyTag = pieces.Count >= 2 ? CurrencyTag(pieces[1]) : TagDB.MoneyTagName;
        try
        {
            // A missing balance reads as 0, so any price above zero is refused.
            var balance = TagDB.GetTag(currencyTag, 0f);
            if (TagDB.GetTag(priceTag) is not { } stored)
            {
                Log.Error("PayTagValue Error, Value cannot be read: " + priceTag);
                return;
            }

            // A price that is not a number must not read as a free purchase.
            if (!TagValueText.TryReadSingle(stored, out var price) || !float.IsFinite(price) || price == -1f)
            {
                Log.Error("PayTagValue Error, Value cannot be read: " + priceTag);
                return;
            }

            // An exact balance is enough: 50 against a price of 50 passes and leaves 0.
            if (balance < price)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "PayTagValue Error, not enough money, Player Money: {0}, Currency: {1}, Tag Value: {2}", balance, currencyTag, price));
                Managers.OverlayManager?.EnableOverlay(InsufficientMoneyOverlay, false);
                return;
            }

            if (DebugMode)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "PayTagValue: {0}, Player Money: {1}, Currency: {2}, Tag Value: {3}", priceTag, balance - price, currencyTag, price));
            }

            TagDB.AddTag(currencyTag, balance - price);
            Need(Managers.QuestDisplay, "QuestDisplay.CompletePriorityEvent")?.CompletePriorityEvent(QuestDisplay.PayTagValueWord);
        }
        catch (Exception e)
        {
            Log.Exception(e, "PayTagValue Error, Value cannot be read: " + priceTag);
        }
    }

    /// <summary>
    /// "M" selects the TMail tag, not money. Money is what a missing or unknown letter falls back
    /// to.
    /// </summary>
    private static string CurrencyTag(string? letter) => OrrinExtension.TrimStringCaseUPPER(letter) switch
    {
        "A" => TagDB.AcornTagName,
        "G" => TagDB.GemTagName,
        "M" => TagDB.TMailTagName,
        "L" => TagDB.TLocTagName,
        _ => TagDB.MoneyTagName,
    };
}
