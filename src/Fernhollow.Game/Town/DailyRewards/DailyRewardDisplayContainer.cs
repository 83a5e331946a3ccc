/*
 * Shows one day of the login calendar and turns its two buttons into claims. LoadReward stores the
 * row and the day, then fills both halves through LoadHalf, which gets each button's label and
 * state from ButtonState. The basic button claims at once, while the premium one claims only in
 * the callback given to ShowRewarded; after a claim only that half is redrawn. ButtonState reads
 * the day and records held by DailyRewardDBManager without refreshing them, so those must be
 * loaded before the cards.
 */
using System.Globalization;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Monetisation.Ads;

namespace Fernhollow.Game.Town.DailyRewards;

/// <summary>
/// One card of the login-reward calendar: the day and its basic (free) and premium (rewarded ad)
/// rewards, each with a button that only today's unclaimed, unexpired reward can press.
/// </summary>
public sealed class DailyRewardDisplayContainer : Component
{
    public const string LastAction = "Get_Premium_daily_reward";

    /// <summary>
    /// Zero-based day index, the same number the claim records use; only the label adds one, so
    /// index 0 reads "Day 1".
    /// </summary>
    public int RewardDay { get; private set; }

    public DailyRewardContainer? CurrentReward { get; private set; }

    public Text? DayDisplay { get; set; }

    public Text? BasicRewardPormoteText { get; set; }

    public Text? PremiumRewardPormoteText { get; set; }

    public GameObject? BasicRewardPormoteTextFrame { get; set; }

    public GameObject? PremiumRewardPormoteTextFrame { get; set; }

    public Image? BasicRewardImage { get; set; }

    public Image? PremiumRewardImage { get; set; }

    public Text? BasicRewardQuantityText { get; set; }

    public Text? PremiumRewardQuantityText { get; set; }

    public GameObject? BasicRewardQuantityTextFrame { get; set; }

    public GameObject? PremiumRewardQuantityTextFrame { get; set; }

    public Image? BasicRewardBackground { get; set; }

    public Image? PremiumRewardBackground { get; set; }

    public Image? BasicRewardStars { get; set; }

    public Image? PremiumRewardStars { get; set; }

    public Button? BasicRewardButton { get; set; }

    public Button? PremiumRewardButton { get; set; }

    public Text? BasicRewardButtonText { get; set; }

    public Text? PremiumRewardButtonText { get; set; }

    /// <summary>
    /// Guards against adding the listeners twice, which would run a claim twice for each press.
    /// </summary>
    private bool _wired;

    /// <summary>Connects the two claim buttons once (a clone's buttons come without listeners).</summary>
    public void WireButtons()
    {
        // Both buttons are needed before either is wired. If one is missing the flag stays false,
        // so a later call can still connect them.
        if (_wired || BasicRewardButton is null || PremiumRewardButton is null)
        {
            return;
        }

        _wired = true;
        BasicRewardButton.onClick.AddListener(GetBasicReward);
        PremiumRewardButton.onClick.AddListener(GetPremiumReward);
    }

    protected override void Awake() => WireButtons();

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // A flag carried over as true would make WireButtons return early and leave the clone's
        // buttons without any action.
        _wired = false;
    }

    /// <summary>
    /// The day comes separately from the row because the repeating row -1 serves many days and
    /// cannot tell which one this card stands for.
    /// </summary>
    public void LoadReward(DailyRewardContainer currentReward, int Day)
    {
        ArgumentNullException.ThrowIfNull(currentReward);
        if (DayDisplay is not null)
        {
            DayDisplay.text = "Day " + (Day + 1).ToString(CultureInfo.InvariantCulture);
        }

        // The row and the day must be stored before the halves load, since both halves read them
        // from these properties.
        CurrentReward = currentReward;
        RewardDay = Day;
        LoadBasic();
        LoadPremium();
    }

    public void GetBasicReward()
    {
        Log.Info("Daily Reward: Try Gain Basic Reward: " + RewardDay.ToString(CultureInfo.InvariantCulture));
        // Only the type is passed on; this card's day is used for the log, not to choose what is
        // paid. The redraw follows whether or not the claim succeeded, so the button shows the
        // current records.
        Claim(DailyRewardDBManager.TypeBasic);
        LoadBasic();
    }

    public void GetPremiumReward()
    {
        Log.Info("Daily Reward: Try Gain Premium Reward: " + RewardDay.ToString(CultureInfo.InvariantCulture));
        // Without an ads bridge nothing is claimed and the button stays as it was, so the player
        // can press it again later.
        if (Managers.AdsBridge is not { } ads)
        {
            Log.Warning("Daily Reward: no ad facade, the premium reward waits");
            return;
        }

        ads.ShowRewarded(OnPremiumRewarded);
    }

    /// <summary>
    /// The card may have been destroyed by the time the ad calls back. The claim is static and does
    /// not need the card, so the reward is still claimed, and only the redraw checks that the card
    /// is alive.
    /// </summary>
    private void OnPremiumRewarded()
    {
        FirebaseBridge.Instance.LogEvent(LifeAdsManager.EventName, new Parameter(LifeAdsManager.LastActionParameter, LastAction));
        Claim(DailyRewardDBManager.TypePremium);
        if (IsAlive(this))
        {
            LoadPremium();
        }
    }

    /// <summary>
    /// Prefers the registered display manager and falls back to the database manager, so a claim
    /// also works where no calendar manager is present.
    /// </summary>
    private static void Claim(string type)
    {
        if (Managers.DailyRewardDisplayManager is { } display)
        {
            display.GetReward(type);
        }
        else
        {
            DailyRewardDBManager.GainReward(type);
        }
    }

    private void LoadBasic() => LoadHalf(
        CurrentReward?.BasicRewardID, CurrentReward?.BasicRewardCount ?? 0, CurrentReward?.BasicRewardDescription, DailyRewardDBManager.TypeBasic,
        new Half(BasicRewardPormoteText, BasicRewardPormoteTextFrame, BasicRewardImage, BasicRewardQuantityText, BasicRewardQuantityTextFrame,
            BasicRewardBackground, BasicRewardStars, BasicRewardButton, BasicRewardButtonText),
        "LoadBasicItem Error, Basic Item not found, Day: ");

    private void LoadPremium() => LoadHalf(
        CurrentReward?.PremiumRewardID, CurrentReward?.PremiumRewardCount ?? 0, CurrentReward?.PremiumRewardDescription, DailyRewardDBManager.TypePremium,
        new Half(PremiumRewardPormoteText, PremiumRewardPormoteTextFrame, PremiumRewardImage, PremiumRewardQuantityText, PremiumRewardQuantityTextFrame,
            PremiumRewardBackground, PremiumRewardStars, PremiumRewardButton, PremiumRewardButtonText),
        "LoadPremiumItem Error, Premium Item not found, Day: ");

    /// <summary>
    /// Fills either half from its values and widgets. A null id, as before any LoadReward, is
    /// looked up like any other, and when no item is found the half is cleared and its button
    /// disabled.
    /// </summary>
    private void LoadHalf(string? itemId, int count, string? description, string type, Half half, string missing)
    {
        var item = ItemDB.FindItemWithID(itemId);
        if (item is null)
        {
            // A half without its item shows nothing to claim rather than the previous card's content.
            Log.Error(missing + RewardDay.ToString(CultureInfo.InvariantCulture));
            Show(half.PromoteFrame, false);
            Show(half.QuantityFrame, false);
            SetSprite(half.Image, null);
            SetSprite(half.Background, null);
            SetSprite(half.Stars, null);
            SetText(half.Promote, string.Empty);
            SetText(half.Quantity, string.Empty);
            SetText(half.ButtonText, string.Empty);
            if (half.Button is not null)
            {
                half.Button.interactable = false;
            }

            return;
        }

        var promote = description ?? string.Empty;
        SetText(half.Promote, promote);
        Show(half.PromoteFrame, promote.Length > 0);
        SetSprite(half.Image, ImageDB.LoadImage(item.ItemImageID));
        // A count of 0 hides the number and its frame, though claiming such a reward pays one
        // item.
        SetText(half.Quantity, count != 0 ? count.ToString(CultureInfo.InvariantCulture) : string.Empty);
        Show(half.QuantityFrame, count != 0);
        var tiers = ItemTierDisplayManager.Current?.Config;
        SetSprite(half.Background, tiers?.GetTagBackgroundSprite(item));
        SetSprite(half.Stars, tiers?.GetTagStarSprite(item));
        RefreshButton(type, half.Button, half.ButtonText);
    }

    /// <summary>The card rule: expired, claimed, past, future, then today's open claim.</summary>
    public static (string Text, bool Interactable) ButtonState(int day, string type)
    {
        // The records are tested before the dates, so a past day that was claimed reads "Claimed"
        // and not "Expired". With today at 4 and only "3N" claimed, day 3 basic reads "Claimed",
        // day 3 premium "Expired" although it has no expired entry, day 5 "Locked", and day 4 is
        // open.
        var today = DailyRewardDBManager.GameDayPassed;
        if (DailyRewardDBManager.CheckRewardExpired(day, type))
        {
            return (DailyRewardDBManager.ExpiredText, false);
        }

        if (DailyRewardDBManager.CheckRewardGain(day, type))
        {
            return (DailyRewardDBManager.ClaimedText, false);
        }

        if (day < today)
        {
            return (DailyRewardDBManager.ExpiredText, false);
        }

        if (day > today)
        {
            return (DailyRewardDBManager.LockedText, false);
        }

        // Only today's open reward gets here. A type other than basic gets the watch label.
        return (type == DailyRewardDBManager.TypeBasic ? DailyRewardDBManager.GetText : DailyRewardDBManager.WatchText, true);
    }

    private void RefreshButton(string type, Button? button, Text? text)
    {
        var (label, interactable) = ButtonState(RewardDay, type);
        SetText(text, label);
        if (button is not null)
        {
            button.interactable = interactable;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.sprite = sprite;
            // An image without a sprite is switched off, and switched on again when a later load
            // gives it one.
            image.enabled = sprite is not null;
        }
    }

    private static void Show(GameObject? frame, bool on) => frame?.SetActive(on);

    /// <summary>
    /// Bundles one half's widgets so that LoadHalf can serve both rewards. Several neighbours share
    /// a type, such as Background and Stars, so swapped arguments would still compile and put
    /// sprites in the wrong place.
    /// </summary>
    private readonly record struct Half(
        Text? Promote, GameObject? PromoteFrame, Image? Image, Text? Quantity, GameObject? QuantityFrame,
        Image? Background, Image? Stars, Button? Button, Text? ButtonText);
}
