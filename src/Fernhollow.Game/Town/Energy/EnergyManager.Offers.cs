using System.Globalization;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Town.Energy;

/// <summary>The refill popup's side: the buttons' states and captions, and the two gem offers with their confirmations.</summary>
public sealed partial class EnergyManager
{
    public const int BuyEnergyMaxCap = 10;
    public const int BuyEnergyMaxIncrease = 1;
    public const int BuyEnergyMaxCost = 250;
    public const int BuyEnergyCap = 1;
    public const int BuyEnergyIncrease = 1;
    public const int BuyEnergyCost = 10;

    public const string IconWatchAd = "<sprite name=\"Icon_WatchAd\">";
    public const string IconEnergy = "<sprite name=\"Icon_Energy\">";
    public const string IconHardCoin = "<sprite name=\"Icon_HardCoin\">";

    public const string WatchAdsReady = IconWatchAd + " Watch";
    public const string WatchAdsQuotaReached = IconWatchAd + " Wait";
    public const string WatchAdsEnergyFullReached = IconEnergy + " Full";
    public const string BuyEnergyMaxReady = IconHardCoin + "250";
    public const string BuyEnergyMaxCapReached = "Max limit";
    public const string BuyEnergyReady = IconHardCoin + "10";
    public const string BuyEnergyQuotaReached = IconEnergy + " Full";

    /// <summary>The gem balance read at the last refresh or offer.</summary>
    public int PlayerHardCoin { get; private set; }

    /// <summary>Refreshes the popup's buttons (and the open popup, if any) and gives their states.</summary>
    public EnergyRestoreDisplay UpdateEnergyAdsAndIAPDisplay()
    {
        PlayerHardCoin = TagDB.GetTag(TagDB.GemTagName, 0);

        EnergyOfferButton watch;
        if (EnergyCurrent < EnergyMax)
        {
            if (CheckAdsCount())
            {
                watch = new(true, WatchAdsReady + "\n" + (AdsCap - AdsCurrent).ToString(CultureInfo.InvariantCulture) + "/" + AdsCap.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                var now = EnergyClock.Now();
                var left = now.Date.AddDays(1) - now;
                watch = new(false, WatchAdsQuotaReached + "\n" + string.Format(CultureInfo.InvariantCulture, "{0:D2}h {1:D2}m", left.Hours, left.Minutes));
            }
        }
        else
        {
            watch = new(false, WatchAdsEnergyFullReached);
        }

        var limit = EnergyMax + 1 > BuyEnergyMaxCap
            ? new EnergyOfferButton(false, BuyEnergyMaxCapReached)
            : new EnergyOfferButton(true, BuyEnergyMaxReady);
        var energy = EnergyCurrent + 1 > BuyEnergyMaxCap + BuyEnergyCap
            ? new EnergyOfferButton(false, BuyEnergyQuotaReached)
            : new EnergyOfferButton(true, BuyEnergyReady);

        var display = new EnergyRestoreDisplay(watch, limit, energy);
        Managers.EnergyRestoreUI?.ShowButtons(display);
        return display;
    }

    /// <summary>The limit offer: asks to pay 250 gems for one more energy limit.</summary>
    public void StartIncreaseEnergyMax()
    {
        PlayerHardCoin = TagDB.GetTag(TagDB.GemTagName, 0);
        if (PlayerHardCoin < BuyEnergyMaxCost)
        {
            ShowNotEnough(BuyEnergyMaxCost);
            return;
        }

        ShowPopup(new GenericPopupViewModel.Data
        {
            Title = "Increase " + IconEnergy + " limit",
            Message = string.Format(CultureInfo.InvariantCulture, "Your current limit is " + IconEnergy + "{0}.\r\n\r\nUse " + IconHardCoin + "{1} to raise the limit to " + IconEnergy + "{2}?", EnergyMax, BuyEnergyMaxCost, EnergyMax + BuyEnergyMaxIncrease),
            SecondaryMessage = "This will also recover " + IconEnergy + " to full.",
            YesNoVariant = true,
            OnConfirm = IncreaseEnergyMax,
        });
    }

    /// <summary>The confirmed limit offer: pays from the balance as it is now, refused when it no longer covers the price.</summary>
    public void IncreaseEnergyMax()
    {
        if (!Pay(BuyEnergyMaxCost))
        {
            return;
        }

        IncreaseEnergyMax(BuyEnergyMaxIncrease);
    }

    /// <summary>The energy offer: asks to pay 10 gems for one energy.</summary>
    public void StartIncreaseEnergy()
    {
        PlayerHardCoin = TagDB.GetTag(TagDB.GemTagName, 0);
        if (PlayerHardCoin < BuyEnergyCost)
        {
            ShowNotEnough(BuyEnergyCost);
            return;
        }

        ShowPopup(new GenericPopupViewModel.Data
        {
            Title = string.Format(CultureInfo.InvariantCulture, "Get " + IconEnergy + "{0} now?", BuyEnergyIncrease),
            Message = string.Format(CultureInfo.InvariantCulture, "Use " + IconHardCoin + "{0} to get " + IconEnergy + "{1} now?", BuyEnergyCost, BuyEnergyIncrease),
            YesNoVariant = true,
            OnConfirm = IncreaseEnergyCurrent,
        });
    }

    /// <summary>The confirmed energy offer, paid like the limit offer.</summary>
    public void IncreaseEnergyCurrent()
    {
        if (!Pay(BuyEnergyCost))
        {
            return;
        }

        IncreaseEnergyCurrent(BuyEnergyIncrease);
    }

    /// <summary>Opens the refill popup.</summary>
    public void OpenEnergyRestoreUI() => EnergyRestoreViewModel.OpenUI();

    private static void ShowNotEnough(int cost) => ShowPopup(new GenericPopupViewModel.Data
    {
        Title = "Not enough " + IconHardCoin,
        Message = string.Format(CultureInfo.InvariantCulture, "You need " + IconHardCoin + "{0} to buy this item.", cost),
    });

    private static void ShowPopup(GenericPopupViewModel.Data data)
    {
        var screens = Service<UIManager>.Get();
        if (screens is null)
        {
            Log.Warning("EnergyManager: no screen manager for the popup \"" + data.Title + "\"");
            return;
        }

        screens.ShowUI<GenericPopupViewModel>(data);
    }

    /// <summary>
    /// Takes the price from the gem balance as it is at confirmation (it may have changed while the
    /// question was open); a short balance shows the not-enough popup and pays nothing.
    /// </summary>
    private bool Pay(int cost)
    {
        PlayerHardCoin = TagDB.GetTag(TagDB.GemTagName, 0);
        if (PlayerHardCoin < cost)
        {
            ShowNotEnough(cost);
            return false;
        }

        PlayerHardCoin -= cost;
        TagDB.AddTag(TagDB.GemTagName, PlayerHardCoin);
        return true;
    }
}
