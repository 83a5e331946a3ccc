using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Texts;

namespace Fernhollow.Game.Core.Quests;

/// <summary>
/// The quest presenter: shows a quest in the dialogue screen it names (a placed view first, else a
/// screen cloned by the screen manager, else the placed "1NPC"), serves the option commands for the
/// current dialogue and passes completions of priority commands on to it.
/// </summary>
public sealed class QuestDisplay : Component, IQuestDisplay
{
    /// <summary>The dialogue every quest falls back to; a scene without it is misconfigured.</summary>
    public const string DefaultUIID = "1NPC";

    /// <summary>The UI id no cloned dialogue has, so hiding "all except" it closes every one.</summary>
    public const string NoDialogueUIID = "dummy";

    public const string BuyItemWord = "BUYITEM";
    public const string CheckNameInputWord = "CHECKNAMEINPUT";
    public const string PayTagValueWord = "PAYTAGVALUE";
    public const string ShowRewardedAdsWord = "SHOWREWARDEDADS";

    /// <summary>The priority words: an option that sends one waits until its owner completes it.</summary>
    public static readonly IReadOnlySet<string> PriorityWords = new HashSet<string>(StringComparer.Ordinal)
    {
        BuyItemWord, CheckNameInputWord, PayTagValueWord, ShowRewardedAdsWord,
    };

    /// <summary>The scene's first copy; later copies destroy their own object.</summary>
    public static QuestDisplay? instance { get; private set; }

    /// <summary>The dialogue views placed in the scene, in look-up order.</summary>
    public List<QuestDisplayContainer> QuestUIList { get; } = [];

    /// <summary>The dialogue that showed the last quest; stays set after the quest ends.</summary>
    public QuestDisplayContainer? CurrentUI { get; private set; }

    /// <summary>The last quest handed in (the table's record, not the screen's copy).</summary>
    public QuestContainer? CurrentQuest { get; private set; }

    /// <summary>Shows the quest in its dialogue; a quest no dialogue can show is logged and skipped.</summary>
    public void LoadQuest(QuestContainer quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        CurrentQuest = quest;
        var ui = Placed(quest.UI_ID) ?? CloneScreen(quest.UI_ID);
        if (ui is null)
        {
            Log.Info("UI Not Found: " + quest.UI_ID);
            ui = Placed(DefaultUIID);
        }

        if (ui is null)
        {
            Log.Error("Quest " + quest.QuestID + " skipped: no dialogue view \"" + DefaultUIID + "\" in the scene");
            return;
        }

        CurrentUI = ui;
        ui.LoadQuest(quest.Clone());
    }

    /// <summary>Tells the current dialogue that the priority command <paramref name="word"/> has completed.</summary>
    public void CompletePriorityEvent(string word) => Alive(CurrentUI)?.CompletePriorityEvent(word);

    public void DisableOption(string? option) => OnSlot(option, (ui, n) => ui.DisableOption(n));

    public void GreyOutOption(string? option) => OnSlot(option, (ui, n) => ui.GreyOutOption(n, true));

    public void ActivateOption(string? option) => OnSlot(option, (ui, n) => ui.GreyOutOption(n, false));

    public void HighLightOption(string? option) => OnSlot(option, (ui, n) => ui.HighLightOption(n, true));

    public void ExclusiveHighLightOption(string? option) => OnSlot(option, (ui, n) => ui.ExclusiveHighLightOption(n));

    /// <summary>Hides every placed dialogue and closes every cloned one.</summary>
    public void HideAllUI()
    {
        HidePlaced();
        Service<UIManager>.Get()?.HideAllQuestUIExcept(NoDialogueUIID);
    }

    /// <summary>Hides every placed dialogue and closes the cloned ones of other ids; the caller shows itself again.</summary>
    public void HideAllExcept(string? uiId)
    {
        HidePlaced();
        Service<UIManager>.Get()?.HideAllQuestUIExcept(uiId ?? string.Empty);
    }

    /// <summary>Shows the current dialogue again.</summary>
    public void DisplayQuest() => Alive(CurrentUI)?.ShowUI(true);

    static QuestDisplay() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => instance = null;

    protected override void Awake()
    {
        if (KeepFirst.YieldsTo(instance, this))
        {
            return;
        }

        instance = this;
        Managers.QuestDisplay = this;
        Managers.StringTextReplacer ??= StringTextReplacer.Service;
        if (Placed(DefaultUIID) is null)
        {
            throw new ConfigurationException("The quest presenter needs a placed dialogue view with the UI id \"" + DefaultUIID + "\"");
        }
    }

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }

        instance = null;
        Managers.Unregister<IQuestDisplay>(this);
        Managers.Unregister<IStringTextReplacer>(StringTextReplacer.Service);
    }

    private static QuestDisplayContainer? Alive(QuestDisplayContainer? ui) => ui is not null && IsAlive(ui) ? ui : null;

    // A dialogue screen cloned by the screen manager from the template with that UI id.
    private static QuestDisplayContainer? CloneScreen(string? uiId)
    {
        if (uiId is null || Service<UIManager>.Get() is not { } screens)
        {
            return null;
        }

        var screen = screens.ShowQuestUI(uiId, null);
        if (screen is QuestDisplayContainer dialogue)
        {
            return dialogue;
        }

        if (screen is not null)
        {
            Log.Error("Dialogue template \"" + uiId + "\" is a " + screen.GetType().Name + ", not a quest dialogue");
            Destroy(screen.gameObject);
        }

        return null;
    }

    private QuestDisplayContainer? Placed(string? uiId)
    {
        foreach (var view in QuestUIList)
        {
            if (Alive(view) is { } live && string.Equals(live.UIID, uiId, StringComparison.Ordinal))
            {
                return live;
            }
        }

        return null;
    }

    private void HidePlaced()
    {
        foreach (var view in QuestUIList)
        {
            if (Alive(view) is { } live && live.gameObject.activeSelf)
            {
                live.ShowUI(false);
            }
        }
    }

    // The value is trimmed; empty does nothing; a value that is not a whole number means slot 0.
    private void OnSlot(string? value, Action<QuestDisplayContainer, int> action)
    {
        var text = value?.Trim();
        if (string.IsNullOrEmpty(text) || Alive(CurrentUI) is not { } ui)
        {
            return;
        }

        action(ui, int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0);
    }
}
