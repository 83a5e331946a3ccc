/*
 * Drives the in-app store through a whole game world, from sandbox purchase records and offer tags
 * to gems, items, popups, shop cards and analytics events. Each test calls World, which installs a
 * fake device clock and an event recorder before the life scene starts, then buys or opens the
 * shop through the static Managers. The device clock moves only when a test sets _device, and
 * timed or queued results appear after world.Host has been stepped. Tags, items, managers and the
 * clock are static, so Dispose tears down the worlds kept in _worlds and resets the clock.
 */
using System.Text.Json;
using Fernhollow.Engine;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.Monetisation.Store;
using Fernhollow.Game.Tests.EndToEnd;
using Fernhollow.Game.Ui.Items;
using Fernhollow.Game.Ui.Popups;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Game.Tests.Store;

/// <summary>The store in the shipped life scene, against the sandbox store with its answers inline.</summary>
[Collection("Static")]
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// The serializer skips public fields by default, so a record that keeps its sku, token and
    /// status in fields would be written as an empty object without this option.
    /// </summary>
    private static readonly JsonSerializerOptions WithFields = new() { IncludeFields = true };

    /// <summary>
    /// Expected texts such as the offer end "2026-03-04 09:00:00" are this moment plus two days, so
    /// changing it means changing those literals too.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
    private readonly List<FirstMonthWorld> _worlds = [];
    /// <summary>
    /// World hands the clock a lambda that reads this field, so assigning it in a test changes the
    /// game's time at once, without installing the clock again.
    /// </summary>
    private DateTime _device = Start;
    /// <summary>
    /// Stays null until World has run, and each further World replaces it, so Count sees only the
    /// events recorded since the latest world began.
    /// </summary>
    private RecordingAnalyticsSink _events = null!;

    public void Dispose()
    {
        foreach (var world in _worlds)
        {
            world.Dispose();
        }

        // The device clock and zone are static and the clock lambda holds this test instance, so
        // leaving them set would let later tests read this test's time.
        TimeController.ResetForTests();
    }

    /// <summary>
    /// Builds a new-game world. The beforeLife callback receives the path of the sandbox purchase
    /// file and runs before the life scene, which is the moment to plant purchases the store should
    /// find at start-up.
    /// </summary>
    private FirstMonthWorld World(Action<string>? beforeLife = null, string? data = null)
    {
        FirstMonthWorld? world = null;
        world = new FirstMonthWorld(newGame: true, dataDirectory: data, beforeLife: () =>
        {
            TimeController.DeviceUtcNow = () => _device;
            // With local time equal to UTC, results do not depend on the time zone of the machine
            // that runs the tests.
            TimeController.LocalZoneOverride = TimeZoneInfo.Utc;
            _events = RecordingAnalyticsSink.Install();
            beforeLife?.Invoke(Path.Combine(DataFolder(), "sandbox", SandboxBilling.FileName));
        });
        _worlds.Add(world);
        return world;
    }

    private static string DataFolder() => Fernhollow.Engine.Application.persistentDataPath;

    /// <summary>
    /// Looked up on each use, so after a second World it gives the new world's controller and not
    /// one kept from the disposed world. It has to be used after World has run.
    /// </summary>
    private static PelvoIAPController Controller => (PelvoIAPController)Managers.PelvoIAPController!;

    private static PelvoIAPDisplayManager Shop => (PelvoIAPDisplayManager)Managers.PelvoIAPDisplayManager!;

    private static int Gems => TagDB.GetTag(TagDB.GemTagName, 0);

    /// <summary>
    /// Replaces the whole file, so the records passed are the complete list the store will hold,
    /// not an addition to it. The folder is created first because WriteAllText fails when it is
    /// missing.
    /// </summary>
    private static void WritePurchases(string path, params (string Sku, string Token, string Status)[] records)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var list = records.Select(r => new SandboxBilling.Record { sku = r.Sku, token = r.Token, status = r.Status }).ToList();
        File.WriteAllText(path, JsonSerializer.Serialize(list, WithFields));
    }

    /// <summary>
    /// Returns null when no live popup exists. The IsAlive filter passes over popups that were
    /// destroyed but can still be found, so a closed one is not mistaken for an answer.
    /// </summary>
    private static GenericPopupViewModel? Popup() => EngineObject.FindObjectsOfType<GenericPopupViewModel>().FirstOrDefault(EngineObject.IsAlive);

    private static NewItemViewModel? NewItem() => EngineObject.FindObjectsOfType<NewItemViewModel>().FirstOrDefault(EngineObject.IsAlive);

    /// <summary>
    /// Closes at most one popup of each kind, and does nothing for a kind that is not showing.
    /// Tests call it so that a later Popup or NewItem check cannot pick up an earlier message.
    /// </summary>
    private static void ClosePopups()
    {
        Popup()?.Close();
        NewItem()?.Close();
    }

    private int Count(string name) => _events.Events.Count(e => e.Name == name);

    /// <summary>
    /// The second world delivers its purchases while starting, too early to read its opening gems,
    /// so a throwaway world supplies that number first. Both gem records share a sku but differ in
    /// token, and both must pay: 2 x 100 gives the 200 expected.
    /// </summary>
    [Fact]
    public void Three_unfinished_purchases_at_start_up_are_each_delivered_once_and_the_restore_is_announced()
    {
        var baseline = World();
        var gemsBefore = Gems;
        // Disposed and taken off the list here so that its static state is gone before the next
        // world is built, and Dispose does not dispose it a second time.
        baseline.Dispose();
        _worlds.Remove(baseline);
        var world = World(path => WritePurchases(path, ("gems_small", "t1", "purchased"), ("gems_small", "t2", "purchased"), ("starter_chair", "t3", "purchased")));
        world.Host.Step(5);

        Assert.True(Controller.Inititated);
        Assert.Equal(gemsBefore + 200, Gems);
        Assert.True(ItemDB.PlayerHasItem("SFUR_STARTER_CHAIR"));
        Assert.Equal(3, Count(AnalyticsEvents.BuyIAPCompletedItemGranted));
        Assert.Equal(PelvoIAPController.RestoredTitle, Popup()?.Title);
        Assert.Equal("Gems and consumable items will not be restored.", Popup()?.SecondaryMessage);
        // Restored goods are announced by the one restore popup in place of a new item popup, even
        // though an item was added.
        Assert.Null(NewItem());

        // The gems were consumed, the chair acknowledged: a second restore delivers nothing.
        var stored = world.Sandbox.Billing!.Purchases;
        // The consumed gem records are gone from the store while the chair's record stays with
        // status "acked", so the second restore below still meets the chair and has to skip it.
        Assert.Equal([("starter_chair", "acked")], stored.Select(r => (r.sku, r.status)));
        ClosePopups();
        var gems = Gems;
        Controller.ManualRestoreItem();
        world.Host.Step(3);
        Assert.Equal(gems, Gems);
        Assert.Equal(1, TagDB.GetTag("SFUR_STARTER_CHAIR", 0));
        Assert.Equal(3, Count(AnalyticsEvents.BuyIAPCompletedItemGranted));
        // The restore popup appears again although nothing was delivered: a restore asked for by
        // hand answers the player either way.
        Assert.Equal(PelvoIAPController.RestoredTitle, Popup()?.Title);
    }

    /// <summary>
    /// Covers a normal purchase and the refusal of a second one while the first dialog is still
    /// open. The refused request must not replace that dialog or stop its delivery.
    /// </summary>
    [Fact]
    public void A_purchase_in_the_store_dialog_delivers_with_the_new_item_popup_and_a_second_one_waits()
    {
        var world = World();
        var gems = Gems;

        Controller.BuyIAPBySku("gems_small");
        // Kept before the second request, so the press further down acts on the dialog of the
        // first purchase.
        var dialog = world.Sandbox.Billing!.Current;
        Assert.NotNull(dialog);
        Controller.BuyIAPBySku("gems_large");
        Assert.Equal(PelvoIAPController.PendingTitle, Popup()?.Title);
        Assert.Equal(PelvoIAPController.BusyMessage, Popup()?.Message);
        ClosePopups();

        dialog!.Buttons.Single(b => b.Label == SandboxBilling.BuyLabel).Press();
        world.Host.Step(3);

        Assert.Equal(gems + 100, Gems);
        Assert.Equal("Pouch of gems", NewItem()?.DisplayName);
        Assert.NotNull(NewItem()?.ItemImage);
        Assert.True(PelvoIAPController.ExistInSKUPlayerLog("gems_small"));
        Assert.Single(Controller.marketModel.purchased);
        // Two start events are expected because the refused request is recorded as started too,
        // but only one success and one grant follow. Events starting with BuyIAP_Billing are
        // filtered out so the list holds just the purchase steps, in order.
        Assert.Equal(["BuyIAP_Started", "BuyIAP_Started", "BuyIAP_Success", "BuyIAP_Completed_ItemGranted"],
            _events.Events.Select(e => e.Name).Where(n => n.StartsWith("BuyIAP_", StringComparison.Ordinal) && !n.StartsWith("BuyIAP_Billing", StringComparison.Ordinal)));
        // Gems are consumable: once delivered, the purchase is consumed and leaves the store's
        // records.
        Assert.Empty(world.Sandbox.Billing.Purchases);
    }

    /// <summary>
    /// Each row names the dialog button to press and the answer expected. Cancel ends exactly like
    /// Fail, with the same popup and event, while a pending purchase promises later delivery. In
    /// all three cases PurchaseInFlight must end up null, so no purchase is left open in the
    /// controller.
    /// </summary>
    [Theory]
    [InlineData("Leave pending", "Transaction Pending", "Your purchase will be completed automatically when you next open the app.", "BuyIAP_Pending")]
    [InlineData("Fail", "Transaction Error", "Purchase failed, please try again.", "BuyIAP_Failed")]
    [InlineData("Cancel", "Transaction Error", "Purchase failed, please try again.", "BuyIAP_Failed")]
    public void A_purchase_that_does_not_go_through_says_so_and_delivers_nothing(string button, string title, string message, string analytics)
    {
        var world = World();
        var gems = Gems;

        Controller.BuyIAPBySku("gems_small");
        world.Sandbox.Billing!.Current!.Buttons.Single(b => b.Label == button).Press();
        world.Host.Step(3);

        Assert.Equal((title, message), (Popup()?.Title, Popup()?.Message));
        Assert.Equal(1, Count(analytics));
        Assert.Equal(gems, Gems);
        Assert.Null(Controller.PurchaseInFlight);
    }

    /// <summary>
    /// Removing the entry from IAPItems stands for a product the store did not return. The world is
    /// not stepped after the request, so the event and the log line must both come from within the
    /// BuyIAPBySku call itself.
    /// </summary>
    [Fact]
    public void A_product_id_the_store_does_not_know_gives_only_the_start_event_and_the_error()
    {
        var world = World();
        var lines = new List<string>();
        void Keep(Fernhollow.Engine.Diagnostics.LogEntry e) => lines.Add(e.Message);
        Controller.IAPItems.Remove("gems_small");
        // Starting the world records events of its own; only those after this count belong to the
        // request.
        var before = _events.Events.Count;
        Fernhollow.Engine.Diagnostics.Log.MessageLogged += Keep;
        // The log event is static, so the handler is removed even if the request throws; otherwise
        // it would go on collecting lines from other tests.
        try
        {
            Controller.BuyIAPBySku("gems_small");
        }
        finally
        {
            Fernhollow.Engine.Diagnostics.Log.MessageLogged -= Keep;
        }

        Assert.Equal(["BuyIAP_Started"], _events.Events.Skip(before).Select(e => e.Name));
        Assert.Contains(lines, l => l.Contains("BuyIAPBySku: Sku Not Found: gems_small", StringComparison.Ordinal));
        Assert.Null(world.Sandbox.Billing!.Current);
        Assert.Null(Popup());
    }

    /// <summary>
    /// Passing true as the second argument of FinishPurchase takes the restore path: an owned chair
    /// is skipped and gems are not paid. The chair is both in the inventory and in the sku log at
    /// first. Once only the log entry remains it is delivered again, so the log alone does not
    /// count as ownership here.
    /// </summary>
    [Fact]
    public void Acknowledged_goods_already_delivered_are_skipped_and_consumables_are_never_restored()
    {
        World();
        ItemDB.AddItem("SFUR_STARTER_CHAIR", 1);
        PelvoIAPController.UpdateSKUPlayerLog("starter_chair");
        var log = TagDB.GetTag(PelvoIAPController.PlayerSkuLogName, string.Empty);
        var saves = Saves();
        var gems = Gems;

        Controller.FinishPurchase("starter_chair", true, true);
        Controller.FinishPurchase("gems_small", true, true);

        Assert.Equal(log, TagDB.GetTag(PelvoIAPController.PlayerSkuLogName, string.Empty));
        Assert.Equal(1, TagDB.GetTag("SFUR_STARTER_CHAIR", 0));
        Assert.Equal(gems, Gems);
        Assert.False(Controller.PendingRestoration);
        // Equal fingerprints show that skipping left the save files untouched, not merely that the
        // values in memory stayed the same.
        Assert.Equal(saves, Saves());

        // Lost since: delivered again, without celebration, with the restore due.
        ItemDB.RemoveItem("SFUR_STARTER_CHAIR", 1);
        Controller.FinishPurchase("starter_chair", true, true);
        Assert.True(ItemDB.PlayerHasItem("SFUR_STARTER_CHAIR"));
        Assert.True(Controller.PendingRestoration);
        Assert.Null(NewItem());
    }

    /// <summary>
    /// Joins the path, last write time and length of each file under the data folder into one
    /// string. Sorting makes the result independent of enumeration order, and paths containing
    /// "sandbox" are left out because the store's own records are not game saves. A file added,
    /// removed or rewritten changes the string.
    /// </summary>
    private static string Saves()
    {
        var folder = DataFolder();
        return string.Join("|", Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains("sandbox", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => f + ":" + File.GetLastWriteTimeUtc(f).Ticks + ":" + new FileInfo(f).Length));
    }

    /// <summary>
    /// False as the second argument delivers a fresh purchase. The no-ads part of the bundle
    /// becomes a seven-day period and never an inventory item, while its gems are paid as usual.
    /// The chair is the case of a count of 0, which still gives one item.
    /// </summary>
    [Fact]
    public void A_bundle_with_a_no_ads_item_starts_the_period_and_adds_the_rest_and_a_count_of_0_gives_1()
    {
        World();
        var gems = Gems;

        Controller.FinishPurchase("no_ads_bundle_7d", false, true);
        Controller.FinishPurchase("starter_chair", false, true);

        Assert.True(Managers.AdsBridge!.CheckNoAdsActive());
        // Compared with a five-second tolerance, so small clock movement while the world runs does
        // not fail the test.
        Assert.Equal(Start.AddDays(7), Managers.AdsBridge.AdsExpirationTime, TimeSpan.FromSeconds(5));
        Assert.False(ItemDB.PlayerHasItem("NO_ADS_7D"));
        Assert.Equal(gems + 100, Gems);
        Assert.Equal(1, TagDB.GetTag("SFUR_STARTER_CHAIR", 0));

        // The logged no-ads goods count as owned: a non-consumable no-ads offer is not delivered again.
        Assert.True(PelvoIAPController.ExistInSKUPlayerLog("no_ads_bundle_7d"));
        // "no_ads_bundle" is only the beginning of the logged sku, and a partial match must not
        // count as owned.
        Assert.False(PelvoIAPController.ExistInSKUPlayerLog("no_ads_bundle"));
    }

    /// <summary>
    /// Entries end with a semicolon and hold a date, a comma and the sku; the date may be empty.
    /// "gems_1" is also the start of "gems_10", so a plain substring search would wrongly find it
    /// in the first row. The third row has both and must match on its second entry, and an empty
    /// log matches nothing.
    /// </summary>
    [Theory]
    [InlineData(",gems_10;", "gems_1", false)]
    [InlineData(",gems_1;", "gems_1", true)]
    [InlineData("12/27/2026 19:00:00,gems_10;12/27/2026 19:01:00,gems_1;", "gems_1", true)]
    [InlineData("", "gems_1", false)]
    public void The_purchase_log_is_matched_by_whole_entries(string log, string sku, bool found)
    {
        World();
        TagDB.AddTag(PelvoIAPController.PlayerSkuLogName, log);
        Assert.Equal(found, PelvoIAPController.ExistInSKUPlayerLog(sku));
    }

    /// <summary>
    /// The first purchase is paid and its token remembered in marketModel.purchased. The store then
    /// lists that same token as "purchased" again, and both ways of asking, ManualRestoreItem and
    /// GetPurchases, must recognise it: gems stay at +100 with one grant event, yet the record is
    /// still consumed and disappears.
    /// </summary>
    [Fact]
    public void A_consume_that_failed_and_is_reported_again_delivers_nothing_twice()
    {
        var world = World();
        var gems = Gems;
        Controller.BuyIAPBySku("gems_small");
        world.Sandbox.Billing!.Current!.Buttons.Single(b => b.Label == SandboxBilling.BuyLabel).Press();
        world.Host.Step(3);
        // The real token has to be reused below. A different one would count as another purchase
        // of the same sku and be paid, as the start-up test shows.
        var token = Assert.Single(Controller.marketModel.purchased);
        ClosePopups();

        // The store reports the same purchase as unfinished (its consume did not reach it).
        WritePurchases(Path.Combine(DataFolder(), "sandbox", SandboxBilling.FileName), ("gems_small", token, "purchased"));
        Controller.ManualRestoreItem();
        world.Host.Step(3);
        Controller.GetPurchases();
        world.Host.Step(3);

        Assert.Equal(gems + 100, Gems);
        Assert.Equal(1, Count(AnalyticsEvents.BuyIAPCompletedItemGranted));
        Assert.Empty(world.Sandbox.Billing.Purchases);
    }

    /// <summary>The shop's "Offers" tab, as the player taps it.</summary>
    private static void ShowOffers() =>
        EngineObject.FindObjectsOfType<Fernhollow.Engine.Ui.Button>().Single(b => EngineObject.IsAlive(b) && b.name == StoreLayout.OffersTabName).Click();

    /// <summary>
    /// Fails when the sku has no card, so tests that expect a card to be missing use ContainsKey
    /// instead.
    /// </summary>
    private static PelvoIAPSingleDisplayContainer Single(string sku) => Shop.PelvoIAPSingleDisplayContainerList[sku];

    /// <summary>
    /// The first view stores an end time of Start plus two days in a tag. One second later 1 day,
    /// 23:59:59 remains, shown as "01d 23h 59m" because seconds are dropped. One second past the
    /// end the card is removed while the shop is still open.
    /// </summary>
    [Fact]
    public void A_two_day_offer_counts_down_from_its_first_view_and_is_gone_for_good_after_its_end()
    {
        var world = World();
        Shop.OpenShop();
        ClosePopups();
        ShowOffers();
        _device = Start.AddSeconds(1);
        // Steps a little over one second so that the countdown has refreshed its text for the new
        // device time.
        world.Host.StepSeconds(1.1);

        var card = Single("flash_lantern");
        Assert.Equal("<sprite name=Icon_Timer> Ends in 01d 23h 59m", card.TimerDisplay!.TimerDisplay!.text);
        Assert.Equal("2026-03-04 09:00:00", TagDB.GetTag("SKUOfferExpireflash_lantern", string.Empty));

        _device = Start.AddDays(2).AddSeconds(1);
        world.Host.StepSeconds(1.2);
        Assert.False(Shop.PelvoIAPSingleDisplayContainerList.ContainsKey("flash_lantern"));
        Assert.False(EngineObject.IsAlive(card));

        // Reopening must not treat the ended offer as new and grant another two days. The
        // gems_small card proves that the list was really rebuilt.
        Shop.CloseShop();
        Shop.OpenShop();
        world.Host.Step(2);
        Assert.False(Shop.PelvoIAPSingleDisplayContainerList.ContainsKey("flash_lantern"));
        Assert.True(Shop.PelvoIAPSingleDisplayContainerList.ContainsKey("gems_small"));
    }

    /// <summary>
    /// The chair is added and the prices are set before the shop opens, so the cards are built with
    /// them. An owned non-consumable shows "Owned" and cannot be bought.
    /// </summary>
    [Fact]
    public void Cards_show_prices_discounts_and_Owned_and_only_offers_with_a_card_kind()
    {
        var world = World();
        ItemDB.AddItem("SFUR_STARTER_CHAIR", 1);
        Controller.IAPItems["flash_lantern"].priceAmount = 4.99f;
        Controller.IAPItems["flash_lantern"].priceCurrency = "USD";
        Shop.OpenShop();
        world.Host.Step(2);

        var chair = Single("starter_chair");
        Assert.Equal("Owned", chair.PriceDisplay!.text);
        Assert.False(chair.BuyButton!.interactable);
        var flash = Single("flash_lantern");
        // Twice the 4.99 set above, with the currency code in front: the label is worked out from
        // the amount and currency, not taken from a ready price text.
        Assert.Equal("USD9.98", flash.DiscountDisplay!.text);
        Assert.Equal("Flash sale", flash.PromotionalTextDisplay!.text);
        Assert.Equal("$0.99", Single("gems_small").PriceDisplay!.text);
        Assert.True(Single("gems_small").BuyButton!.interactable);
        Assert.False(Shop.PelvoIAPSingleDisplayContainerList.ContainsKey("gems_thankyou"));
        Assert.Equal(["starter_bundle", "no_ads_bundle_7d"], Shop.PelvoIAPBundleDisplayContainerList.Keys);
        var bundle = Shop.PelvoIAPBundleDisplayContainerList["starter_bundle"];
        Assert.Equal(3, bundle.ItemBundleParent!.childCount);
        // The end marker has to stay the last child, behind the bundles spawned into the same
        // parent.
        Assert.Equal("BundleListEnd", Shop.IAPBundleSpawnParent!.GetChild(Shop.IAPBundleSpawnParent.childCount - 1).name);
    }

    /// <summary>
    /// A running no-ads period blocks the 30-day offer even though it is consumable. With 1 hour
    /// granted and 1 second passed, 59:59 is left, shown as 59 minutes. After the end the same card
    /// object, not a rebuilt one, must turn buyable again without reopening the shop.
    /// </summary>
    [Fact]
    public void A_consumable_no_ads_offer_is_blocked_during_a_period_and_refills_when_it_ends()
    {
        var world = World();
        Managers.AdsBridge!.DisableAds("1h");
        Shop.OpenShop();
        ShowOffers();
        _device = Start.AddSeconds(1);
        world.Host.StepSeconds(1.1);

        var card = Single("no_ads_30d");
        var bundle = Shop.PelvoIAPBundleDisplayContainerList["no_ads_bundle_7d"];
        Assert.Equal(("Owned", false), (card.PriceDisplay!.text, card.BuyButton!.interactable));
        Assert.Equal("<sprite name=Icon_Timer> Ends in 00d 00h 59m", card.TimerDisplay!.TimerDisplay!.text);
        Assert.True(card.TimerDisplay.TimerActive);

        _device = Start.AddHours(1).AddSeconds(2);
        world.Host.StepSeconds(1.2);

        Assert.Equal(("$0.99", true), (card.PriceDisplay.text, card.BuyButton.interactable));
        Assert.False(card.TimerDisplay.TimerActive);
        var cells = bundle.ItemBundleParent!;
        // Counts active cells only, since childCount would also include cells that exist but are
        // hidden.
        Assert.Equal(2, Enumerable.Range(0, cells.childCount).Count(i => cells.GetChild(i).gameObject.activeSelf));
    }

    /// <summary>
    /// "soon" cannot be parsed as a date, so it is overwritten with Start plus two days, just as if
    /// no end had been stored, and the offer is shown.
    /// </summary>
    [Fact]
    public void An_unreadable_offer_end_is_taken_as_a_first_view()
    {
        var world = World();
        TagDB.AddTag("SKUOfferExpireflash_lantern", "soon");
        Shop.OpenShop();
        world.Host.Step(2);

        Assert.True(Shop.PelvoIAPSingleDisplayContainerList.ContainsKey("flash_lantern"));
        Assert.Equal("2026-03-04 09:00:00", TagDB.GetTag("SKUOfferExpireflash_lantern", string.Empty));
    }

    /// <summary>
    /// The finish action restarts the timer from inside its own call. Ending the first run must
    /// therefore not switch the timer off or restore the old target after the action has run. The
    /// action is dropped once used, so the second run has none unless it is set again.
    /// </summary>
    [Fact]
    public void A_countdown_whose_finish_starts_it_again_keeps_counting()
    {
        var world = World();
        var timer = new GameObject("Countdown").AddComponent<PelvoIAPTimerCountDown>();
        var finished = 0;
        timer.StartTimer(Start.AddMinutes(1));
        timer.SetEndTimerAction(() =>
        {
            finished++;
            timer.StartTimer(Start.AddMinutes(5));
        });

        // One minute past the first target but three before the second, so the action runs once
        // and the restarted countdown stays active.
        _device = Start.AddMinutes(2);
        world.Host.StepSeconds(1.2);

        Assert.Equal(1, finished);
        Assert.True(timer.TimerActive);
        Assert.Equal(Start.AddMinutes(5), timer.TargetDateTime);
        Assert.Null(timer.FinishAction);
    }

    /// <summary>
    /// Three openings give three view events. The first has no earlier view to measure, the second
    /// carries the time since the first because the shop was not closed between them, and the third
    /// is empty again because CloseShop cleared it.
    /// </summary>
    [Fact]
    public void Reopening_without_closing_carries_the_list_view_time_and_closing_clears_it()
    {
        var world = World();
        Shop.OpenShop();
        world.Host.Step();
        Shop.OpenShop();
        Shop.CloseShop();
        Shop.OpenShop();

        var views = _events.Events.Where(e => e.Name == "IAPBundleViewed").ToList();
        Assert.Equal(3, views.Count);
        Assert.Null(views[0]["BundleListViewTime"]);
        Assert.NotNull(views[1]["BundleListViewTime"]);
        Assert.Null(views[2]["BundleListViewTime"]);
        Assert.NotNull(_events.Events.Single(e => e.Name == "IAPShopClosed")["StoreViewTime"]);
        Assert.Equal(3, Count("IAPShopOpen"));
        _ = world;
    }
}
