/*
 * Checks the popup that offers more energy for an ad or for gems, and the gem questions that
 * follow from it. The constructor starts the screens, and each test starts an energy manager with
 * chosen values. Some tests press real buttons through the host, while others call the manager or
 * view model directly. A gem offer opens a generic popup, and only its Confirm pays, so balances
 * and limits are compared after that call. Open counts the live popups of one type, which shows
 * what was opened or closed.
 */
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town.Energy;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Tests.Town.Energy;

/// <summary>
/// Screens, managers and tags are static, so the class joins the collection whose tests do not run
/// in parallel.
/// </summary>
[Collection("Static")]
public sealed class EnergyRestoreTests : TownLifeTest
{
    private const string Gem = EnergyManager.IconHardCoin;
    private const string Bolt = EnergyManager.IconEnergy;

    public EnergyRestoreTests() => StartScreens();

    /// <summary>The three buttons after a refresh: ad, limit offer, energy offer.</summary>
    [Theory]
    [InlineData(5, 5, 0, "12:00:00", false, EnergyManager.WatchAdsEnergyFullReached, true, EnergyManager.BuyEnergyMaxReady, true, EnergyManager.BuyEnergyReady)]
    [InlineData(10, 10, 0, "12:00:00", false, EnergyManager.WatchAdsEnergyFullReached, false, "Max limit", true, EnergyManager.BuyEnergyReady)]
    [InlineData(9, 9, 0, "12:00:00", false, EnergyManager.WatchAdsEnergyFullReached, true, EnergyManager.BuyEnergyMaxReady, true, EnergyManager.BuyEnergyReady)]
    [InlineData(11, 10, 0, "12:00:00", false, EnergyManager.WatchAdsEnergyFullReached, false, "Max limit", false, EnergyManager.BuyEnergyQuotaReached)]
    [InlineData(10, 5, 0, "12:00:00", false, EnergyManager.WatchAdsEnergyFullReached, true, EnergyManager.BuyEnergyMaxReady, true, EnergyManager.BuyEnergyReady)]
    [InlineData(3, 5, 5, "21:15:30", false, EnergyManager.WatchAdsQuotaReached + "\n02h 44m", true, EnergyManager.BuyEnergyMaxReady, true, EnergyManager.BuyEnergyReady)]
    [InlineData(3, 5, 2, "12:00:00", true, EnergyManager.WatchAdsReady + "\n3/5", true, EnergyManager.BuyEnergyMaxReady, true, EnergyManager.BuyEnergyReady)]
    [InlineData(0, 5, 0, "08:00:00", true, EnergyManager.WatchAdsReady + "\n5/5", true, EnergyManager.BuyEnergyMaxReady, true, EnergyManager.BuyEnergyReady)]
    public void The_refresh_sets_each_button_and_caption(
        int stored, int limit, int adsToday, string time,
        bool watchOn, string watchCaption, bool limitOn, string limitCaption, bool energyOn, string energyCaption)
    {
        Clock.Now = Start.Date + TimeSpan.Parse(time, System.Globalization.CultureInfo.InvariantCulture);
        TagDB.AddTag(EnergyManager.EnergyRewardedAdsCount, adsToday);
        // The renewal is stored as 01:00 tomorrow, yet at 21:15:30 the caption says 02h 44m. That
        // is the 2:44:30 left until midnight with the seconds dropped, so the wait shown runs to
        // the end of the day and not to the stored hour.
        TagDB.AddTag(EnergyManager.EnergyRewardedAdsRefesh, Clock.Now.Date.AddDays(1).AddHours(1));
        var energy = StartEnergy(energy: stored, limit: limit, nextRefillIn: TimeSpan.FromMinutes(5));

        var display = energy.UpdateEnergyAdsAndIAPDisplay();

        // The count in the caption is what remains of the quota: two ads used today leave 3/5.
        Assert.Equal(new EnergyOfferButton(watchOn, watchCaption), display.WatchAds);
        Assert.Equal(new EnergyOfferButton(limitOn, limitCaption), display.BuyEnergyMax);
        Assert.Equal(new EnergyOfferButton(energyOn, energyCaption), display.BuyEnergy);
    }

    [Fact]
    public void The_open_popup_shows_the_refreshed_buttons_and_any_energy_gain_closes_it()
    {
        var energy = StartEnergy(energy: 3, limit: 10, nextRefillIn: TimeSpan.FromMinutes(5));
        TagDB.AddTag(EnergyManager.EnergyRewardedAdsCount, 1);

        energy.OpenEnergyRestoreUI();
        // Frames are run so the popup is up and its texts are filled before they are read.
        Host.Step(30);
        var popup = Assert.Single(Open<EnergyRestoreViewModel>());
        Assert.Equal(EnergyManager.WatchAdsReady + "\n4/5", popup.WatchAdsforEnergyFeedBack!.text);
        Assert.True(popup.WatchAdsforEnergyButton!.interactable);
        // The limit is already 10, so this offer is closed, while one used ad out of five leaves
        // 4/5 above.
        Assert.Equal("Max limit", popup.BuyEnergyMaxFeedBack!.text);
        Assert.False(popup.BuyEnergyMaxButton!.interactable);
        Assert.Equal(EnergyManager.BuyEnergyReady, popup.BuyEnergyFeedBack!.text);

        // Opening again only refreshes the popup on screen.
        EnergyRestoreViewModel.OpenUI();
        Assert.Single(Open<EnergyRestoreViewModel>());

        // The gain from 3 to 4 comes from a plain tag write, so the popup closes however the
        // energy was earned, and without waiting for a frame.
        TagDB.AddTag(TagDB.EnergyTagName, 4);
        Assert.Empty(Open<EnergyRestoreViewModel>());
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void The_leave_button_closes_the_popup_and_the_ad_button_asks_for_an_ad_and_closes_it()
    {
        StartEnergy(energy: 3, limit: 5, nextRefillIn: TimeSpan.FromMinutes(5));
        Click(EnergyRestoreViewModel.OpenUI()!.LeavePopUpButton!);
        Assert.Empty(Open<EnergyRestoreViewModel>());

        // Emptying the log first means the ad request found below can only come from the second
        // click.
        Calls.Clear();
        Click(EnergyRestoreViewModel.OpenUI()!.WatchAdsforEnergyButton!);
        Assert.Contains("AdsBridge.ShowRewarded(action)", Calls.Entries);
        Assert.Empty(Open<EnergyRestoreViewModel>());
    }

    /// <summary>
    /// 249 is one gem short of the price of 250, the closest case that must still be refused.
    /// </summary>
    [Theory]
    [InlineData(249, 250)]
    [InlineData(0, 250)]
    public void Too_few_gems_for_the_limit_offer_show_the_not_enough_popup_without_an_action(int gems, int price)
    {
        TagDB.AddTag(TagDB.GemTagName, gems);
        var energy = StartEnergy(energy: 2, limit: 5, nextRefillIn: TimeSpan.FromMinutes(5));

        energy.StartIncreaseEnergyMax();

        var popup = Assert.Single(Open<GenericPopupViewModel>());
        Assert.Equal("Not enough " + Gem, popup.Title);
        Assert.Equal("You need " + Gem + price + " to buy this item.", popup.Message);
        // The notice has no yes and no choice. Confirming it only closes it, and gems, limit and
        // energy stay as they were.
        Assert.False(popup.YesNoVariant);
        popup.Confirm();
        Assert.Empty(Open<GenericPopupViewModel>());
        Assert.Equal((gems, 5, 2), (Tag(TagDB.GemTagName), energy.EnergyMax, energy.EnergyCurrent));
    }

    [Fact]
    public void The_limit_offer_asks_then_pays_250_gems_for_one_more_limit_and_a_full_energy()
    {
        TagDB.AddTag(TagDB.GemTagName, 250);
        var energy = StartEnergy(energy: 2, limit: 5, nextRefillIn: TimeSpan.FromMinutes(5));
        EnergyRestoreViewModel.OpenUI();

        EnergyRestoreViewModel.instance!.IncreaseEnergyCap();

        var question = Assert.Single(Open<GenericPopupViewModel>());
        Assert.Equal("Increase " + Bolt + " limit", question.Title);
        Assert.Equal("Your current limit is " + Bolt + "5.\r\n\r\nUse " + Gem + "250 to raise the limit to " + Bolt + "6?", question.Message);
        Assert.Equal("This will also recover " + Bolt + " to full.", question.SecondaryMessage);
        Assert.True(question.YesNoVariant);
        // Asking does not close the offer popup. It stays beneath the question and goes only when
        // the purchase is confirmed.
        Assert.Single(Open<EnergyRestoreViewModel>());

        question.Confirm();

        // All 250 gems are spent, the limit goes from 5 to 6 and the energy from 2 to the new
        // limit of 6. Being full, it has no refill pending any more.
        Assert.Equal((0, 6, 6), (Tag(TagDB.GemTagName), energy.EnergyMax, energy.EnergyCurrent));
        Assert.Equal((6, 6), (Tag(TagDB.EnergyCapTagName), Tag(TagDB.EnergyTagName)));
        Assert.Equal(DateTime.MinValue, DateTag(EnergyManager.EnergyCoolDownKey));
        Assert.Empty(Open<EnergyRestoreViewModel>());
        Assert.Empty(Open<GenericPopupViewModel>());
    }

    [Fact]
    public void The_energy_offer_asks_then_pays_10_gems_for_one_energy()
    {
        TagDB.AddTag(TagDB.GemTagName, 15);
        var energy = StartEnergy(energy: 3, limit: 5, nextRefillIn: TimeSpan.FromMinutes(5));

        energy.StartIncreaseEnergy();

        var question = Assert.Single(Open<GenericPopupViewModel>());
        Assert.Equal("Get " + Bolt + "1 now?", question.Title);
        Assert.Equal("Use " + Gem + "10 to get " + Bolt + "1 now?", question.Message);
        question.Confirm();
        // The price leaves 15 - 10 = 5 gems, and the energy goes from 3 to 4.
        Assert.Equal((5, 4), (Tag(TagDB.GemTagName), energy.EnergyCurrent));
        // Energy is still below the limit after the purchase, so the running refill keeps its
        // time.
        Assert.Equal(Start.AddMinutes(5), energy.NextReplenishDateTime);

        // The 5 gems left no longer cover the price of 10, so the same call now opens the notice
        // in place of the question.
        energy.StartIncreaseEnergy();
        Assert.Equal("You need " + Gem + "10 to buy this item.", Assert.Single(Open<GenericPopupViewModel>()).Message);
    }

    /// <summary>The balance may change while the question is open: the price comes off the balance of the moment.</summary>
    [Theory]
    [InlineData(300, 100, 100, 5)]
    [InlineData(300, 400, 150, 6)]
    [InlineData(300, 250, 0, 6)]
    public void A_confirmed_gem_offer_reads_the_balance_again(int whenAsked, int whenConfirmed, int gemsAfter, int limitAfter)
    {
        TagDB.AddTag(TagDB.GemTagName, whenAsked);
        var energy = StartEnergy();
        energy.StartIncreaseEnergyMax();
        var question = Assert.Single(Open<GenericPopupViewModel>());

        TagDB.AddTag(TagDB.GemTagName, whenConfirmed);
        question.Confirm();

        Assert.Equal((gemsAfter, limitAfter), (Tag(TagDB.GemTagName), energy.EnergyMax));
        // An unchanged balance marks the refused row, where the confirmation must lead to the "not
        // enough" notice.
        if (gemsAfter == whenConfirmed)
        {
            Assert.Equal("Not enough " + Gem, Assert.Single(Open<GenericPopupViewModel>()).Title);
        }
    }

    [Fact]
    public void Without_an_energy_manager_the_offer_buttons_do_nothing_and_the_ad_button_still_closes()
    {
        StartEnergy(energy: 3, limit: 5, nextRefillIn: TimeSpan.FromMinutes(5));
        var popup = EnergyRestoreViewModel.OpenUI()!;
        // The popup outlives the manager here, so its buttons have to cope with a manager that is
        // gone. The frame that follows lets the destruction take effect.
        EngineObject.Destroy(EnergyManager.instance!.gameObject);
        Host.Step();
        Calls.Clear();

        popup.BuyEnergy();
        popup.IncreaseEnergyCap();
        Assert.Empty(Open<GenericPopupViewModel>());
        // Closing does not depend on the manager, but no ad is requested, since nobody could
        // receive the reward.
        popup.WatchAdsForEnergy();

        Assert.Empty(Open<EnergyRestoreViewModel>());
        Assert.DoesNotContain(Calls.Entries, e => e.StartsWith("AdsBridge.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Looks only at the direct children of the screen parent. A destroyed popup may still hang
    /// there until a later frame, so both the component and its object must be alive to count,
    /// which lets tests check right after a close.
    /// </summary>
    private List<T> Open<T>()
        where T : Component
    {
        var root = Screens!.uiParent!;
        var found = new List<T>();
        for (var i = 0; i < root.childCount; i++)
        {
            var screen = root.GetChild(i).GetComponent<T>();
            if (EngineObject.IsAlive(screen) && EngineObject.IsAlive(screen!.gameObject))
            {
                found.Add(screen);
            }
        }

        return found;
    }

    private void Click(Button button)
    {
        // The popup gets frames to settle before its position is measured. The click goes to the
        // centre of the button's rectangle, converted to screen coordinates, so it passes through
        // the host's pointer input and does not call the handler directly.
        Host.Step(30);
        var rt = button.GetComponent<RectTransform>()!;
        var r = rt.rect;
        var p = UiCoordinates.LocalToScreen(rt, new System.Numerics.Vector2(r.xMin + (r.width / 2), r.yMin + (r.height / 2)));
        Host.Click(p.X, p.Y);
    }
}
