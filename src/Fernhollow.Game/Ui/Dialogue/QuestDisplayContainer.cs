using System.Globalization;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Commands;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Quests;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui.Texts;

namespace Fernhollow.Game.Ui.Dialogue;

/// <summary>
/// A quest dialogue: shows one quest copy (title, text, pictures, option buttons), runs its
/// in-commands, lets the player choose an option, holds an option back while its priority command
/// is pending, and applies the chosen option, which ends the quest and asks for the next one.
/// </summary>
public class QuestDisplayContainer : ImpliedContextViewModel, IDialogueScreen
{
    /// <summary>The dialogue's UI id, matched against a quest's <c>UI_ID</c>.</summary>
    public string UIID { get; set; } = string.Empty;

    /// <summary>The view shown and hidden; the view on the screen's own object when not set.</summary>
    public UIView? QuestUI { get; set; }

    /// <summary>Option slots in slot order; a slot's button is the parent of its text.</summary>
    public List<Text> OptionDisplayText { get; private set; } = [];

    public Text? QuestionDisplayTitleText { get; set; }

    public Text? QuestionDisplayText { get; set; }

    /// <summary>Image slots in slot order.</summary>
    public List<Image> QuestDisplayImage { get; private set; } = [];

    /// <summary>Item cards in place of option texts (shop layouts).</summary>
    public IQuestItemCards? BrochureDisplay { get; set; }

    /// <summary>Types the body text out.</summary>
    public TextSpecialEffectDisplay? TextSpecialEffectDisplay { get; set; }

    /// <summary>The quest copy on screen; null when cleared.</summary>
    public QuestContainer? CurrentQuest { get; private set; }

    /// <summary>The chosen option.</summary>
    public OptionContainer? CurrentOption { get; private set; }

    /// <summary>The priority command the chosen option waits for; null when none.</summary>
    public EventMessage? PriorityEvent { get; private set; }

    public string? CurrentQuestID { get; private set; }

    public string? CurrentOptionID { get; private set; }

    /// <summary>Whether the dialogue's view is on screen.</summary>
    public bool IsOpen => ViewObject.activeSelf && (QuestUI is null || QuestUI.IsVisible);

    private GameObject ViewObject => QuestUI is not null && IsAlive(QuestUI) ? QuestUI.gameObject : gameObject;

    private static bool Debug => Managers.LifeManager is { DebugMode: true };

    /// <summary>Shows a quest copy: clears, fills title, images and options, runs the in-commands, shows.</summary>
    public void LoadQuest(QuestContainer quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        TagDB.SetCheckTagBlocked(true);
        QuestManager.QuestDisplaying = true;
        ClearUI();
        CurrentQuest = quest;
        if (Debug)
        {
            Log.Info("///////////////////////////////////////////// ฅ =◕ - ◕= ฅ ///// A Very Cute Separation line for Quest " + quest.QuestID + " ///// ฅ =◕ - ◕= ฅ ///////////////////////////////////////////// \n Quest Details: \n" + quest);
        }

        if (QuestionDisplayTitleText is not null)
        {
            QuestionDisplayTitleText.text = StringTextReplacer.UpdateTextContent(quest.QuestTitle) ?? string.Empty;
        }

        LoadImage();
        if (BrochureDisplay is not null)
        {
            if (SlotButton(0) is { } first)
            {
                first.SetActive(true);
                if (quest.OptionList.Count > 0 && OptionDisplayText.Count > 0)
                {
                    OptionDisplayText[0].text = StringTextReplacer.UpdateTextContent(quest.OptionList[0].OptionWording) ?? string.Empty;
                }
            }

            BrochureDisplay.LoadShopItem(quest.OptionList);
        }
        else
        {
            LoadAllOption();
        }

        Managers.LifeManager?.SaveGameWithTimeout();
        LoadAllInCommand();
        Managers.AchievementManager?.CheckAchievementCompleted();
        ShowUI(true);
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.QuestLoadStep, new Parameter(AnalyticsParameters.QuestId, quest.QuestID));
    }

    /// <summary>Shows (at once while a quest is displaying, else animated) or hides the dialogue.</summary>
    public void ShowUI(bool show)
    {
        if (show)
        {
            var displaying = QuestManager.QuestDisplaying;

            // The others are hidden before the text starts typing: hiding this view on the way
            // would stop its typewriter.
            if (displaying)
            {
                Managers.QuestDisplay?.HideAllExcept(UIID);
            }

            ViewObject.SetActive(true);
            var body = StringTextReplacer.UpdateTextContent(CurrentQuest?.QuestContent) ?? string.Empty;
            if (TextSpecialEffectDisplay is not null && QuestionDisplayText is not null)
            {
                TextSpecialEffectDisplay.dialogueText = QuestionDisplayText;
                TextSpecialEffectDisplay.StartTypingText(body);
            }
            else if (QuestionDisplayText is not null)
            {
                QuestionDisplayText.text = body;
            }

            QuestUI?.Show(instant: displaying);
            return;
        }

        if (QuestUI is null)
        {
            ViewObject.SetActive(false);
            if (!QuestManager.QuestDisplaying)
            {
                ClearImage();
            }

            return;
        }

        if (QuestManager.QuestDisplaying)
        {
            QuestUI.Hide(instant: true);
            return;
        }

        var view = QuestUI;
        void Cleared()
        {
            view.onHidden.RemoveListener(Cleared);
            ClearImage();
        }

        view.onHidden.AddListener(Cleared);
        view.Hide();
    }

    /// <summary>Empties the dialogue: no quest, no chosen or waiting option, every slot cleared.</summary>
    public void ClearUI()
    {
        CurrentQuest = null;
        CurrentOption = null;

        // A waiting command belongs to the quest that is going; a late completion must not apply anything.
        PriorityEvent = null;
        ClearAllOptions();
    }

    /// <summary>Every slot: text emptied, button hidden, highlight off, interactable.</summary>
    public void ClearAllOptions()
    {
        for (var i = 0; i < OptionDisplayText.Count; i++)
        {
            OptionDisplayText[i].text = string.Empty;
            SlotButton(i)?.SetActive(false);
            HighLightOption(i, false);
            GreyOutOption(i, false);
        }
    }

    /// <summary>Every image slot shows the image "DEFAULT".</summary>
    public void ClearImage()
    {
        var sprite = ImageDB.LoadImage(ImageDB.DefaultID);
        foreach (var image in QuestDisplayImage)
        {
            image.sprite = sprite;
        }
    }

    /// <summary>The quest's pictures into the image slots, in order; a slot without an id keeps its picture.</summary>
    public void LoadImage()
    {
        if (CurrentQuest is not { } quest)
        {
            return;
        }

        for (var i = 0; i < QuestDisplayImage.Count; i++)
        {
            if (quest.QuestImage.Count < i + 1)
            {
                if (Debug)
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "Warning: Empty Image Slot for Quest: {0}, UIID: {1}, Quest Image Count: {2}, UI Image Slot: {3}", quest.QuestID, quest.UI_ID, quest.QuestImage.Count, QuestDisplayImage.Count));
                }

                continue;
            }

            var id = quest.QuestImage[i];
            if (!string.IsNullOrEmpty(id) && ImageDB.LoadImage(id) is { } sprite)
            {
                QuestDisplayImage[i].sprite = sprite;
            }
        }
    }

    /// <summary>Each option whose condition holds fills the slot of its own number; the others leave it hidden.</summary>
    public void LoadAllOption()
    {
        ClearAllOptions();
        if (CurrentQuest is not { } quest)
        {
            return;
        }

        for (var i = 0; i < quest.OptionList.Count; i++)
        {
            if (OptionDisplayText.Count < i + 1)
            {
                if (Debug)
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "Warning: Not Enough UI Option for Quest: {0}, UIID: {1}, Quest Option Count: {2}, UI Option Slot: {3}", quest.QuestID, quest.UI_ID, quest.OptionList.Count, OptionDisplayText.Count));
                }

                continue;
            }

            var option = quest.OptionList[i];
            if (LogicCompiler.CompileBool(option.OptionCondition))
            {
                OptionDisplayText[i].text = StringTextReplacer.UpdateTextContent(option.OptionWording) ?? string.Empty;
                SlotButton(i)?.SetActive(true);
            }
        }
    }

    /// <summary>The quest's in-commands through the command hub, in order.</summary>
    public void LoadAllInCommand()
    {
        if (CurrentQuest is { } quest)
        {
            MessageHub.SendSystemMessage(quest.InCommands);
        }
    }

    /// <summary>Hides slot n's button.</summary>
    public void DisableOption(int n) => SlotButton(n)?.SetActive(false);

    /// <summary>Greys slot n out (true) or makes it interactable again (false).</summary>
    public void GreyOutOption(int n, bool state)
    {
        if (SlotButton(n)?.GetComponent<Button>() is { } button)
        {
            button.interactable = !state;
        }
    }

    /// <summary>Shows or hides the first child of slot n's button whose name holds "highlight".</summary>
    public void HighLightOption(int n, bool state)
    {
        if (SlotButton(n) is not { } button)
        {
            return;
        }

        for (var i = 0; i < button.transform.childCount; i++)
        {
            var child = button.transform.GetChild(i).gameObject;
            var name = child.name?.Trim().ToLowerInvariant();
            if (!string.IsNullOrEmpty(name) && name.Contains("highlight", StringComparison.Ordinal))
            {
                child.SetActive(state);
                return;
            }
        }
    }

    /// <summary>Greys out every other slot and highlights slot n; n's own state is left alone.</summary>
    public void ExclusiveHighLightOption(int n)
    {
        if (n < 0 || n >= OptionDisplayText.Count)
        {
            return;
        }

        for (var i = 0; i < OptionDisplayText.Count; i++)
        {
            if (i != n)
            {
                GreyOutOption(i, true);
            }
        }

        HighLightOption(n, true);
    }

    /// <summary>The player chose option n: its priority command runs and it waits, or it applies at once.</summary>
    public void ChooseOption(int n)
    {
        if (CurrentQuest is not { } quest || n < 0 || n >= quest.OptionList.Count)
        {
            return;
        }

        if (Managers.LifeManager is { } life)
        {
            life.LastAction = "Quest:" + quest.QuestID + ",Option:" + n.ToString("00", CultureInfo.InvariantCulture);
        }

        CurrentOption = quest.OptionList[n];
        CurrentOptionID = n.ToString(CultureInfo.InvariantCulture);
        CurrentQuestID = quest.QuestID;
        FirebaseBridge.Instance.LogEvent(
            AnalyticsEvents.QuestApplyOptionStep,
            new Parameter(AnalyticsParameters.QuestId, CurrentQuestID),
            new Parameter(AnalyticsParameters.OptionId, CurrentOptionID));

        PriorityEvent = CurrentOption.OutCommand.FirstOrDefault(c => c is not null && QuestDisplay.PriorityWords.Contains(c.EventType));
        if (PriorityEvent is { } priority)
        {
            if (Debug)
            {
                Log.Info("Priority Event Found: " + priority.EventType);
            }

            MessageHub.SendSystemMessage(priority);
            return;
        }

        ApplyOption();
    }

    /// <summary>Chooses option 0 (for layout buttons).</summary>
    public void ForceChooseOption() => ChooseOption(0);

    /// <summary>Applies the chosen option: urgent tag off, out-tags and out-commands, then the next urgent check.</summary>
    public void ApplyOption()
    {
        if (CurrentOption is not { } option)
        {
            return;
        }

        FirebaseBridge.Instance.LogEvent(
            AnalyticsEvents.QuestCompleteStep,
            new Parameter(AnalyticsParameters.QuestId, CurrentQuestID),
            new Parameter(AnalyticsParameters.OptionId, CurrentOptionID));
        QuestManager.QuestLoaded(CurrentQuest);
        try
        {
            foreach (var assignment in option.OutTags)
            {
                LogicCompiler.CompileTagOut(assignment);
            }

            MessageHub.SendSystemMessage(option.OutCommand);
        }
        catch (Exception e)
        {
            if (Debug)
            {
                Log.Exception(e, "Applying option " + CurrentOptionID + " of quest " + CurrentQuestID);
            }
        }

        ClearUI();
        if (Managers.LifeManager is { } life)
        {
            life.LastAction = string.Empty;
        }

        TagDB.SetCheckTagBlocked(false);
        TagDB.CheckUgrentTag();
    }

    /// <summary>
    /// The priority command <paramref name="word"/> completed: when the option waits for that word, the
    /// command leaves the option and the option applies. Another word's completion (a payment made
    /// elsewhere while a purchase waits) leaves the waiting option alone.
    /// </summary>
    public void CompletePriorityEvent(string word)
    {
        if (PriorityEvent is not { } priority || CurrentOption is not { } option ||
            !string.Equals(priority.EventType, word, StringComparison.Ordinal))
        {
            return;
        }

        option.OutCommand.Remove(priority);
        PriorityEvent = null;
        ApplyOption();
    }

    /// <summary>For further layout buttons: runs a command string, then the urgent check.</summary>
    public void SendDirectSystemMessage(string? command)
    {
        if (Managers.MessageHub is { } hub)
        {
            hub.SendDirectSystemMessage(command);
        }
        else
        {
            Log.Warning("No command hub in the scene, skipped " + command);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        QuestUI ??= GetComponent<UIView>();

        // Wired here rather than by the layout, so screens cloned from a template (whose buttons
        // start without listeners) answer clicks too.
        for (var i = 0; i < OptionDisplayText.Count; i++)
        {
            var slot = i;
            SlotButton(i)?.GetComponent<Button>()?.onClick.AddListener(() => ChooseOption(slot));
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(context);
        var texts = OptionDisplayText.Select(t => context.Remap(t)!).ToList();
        var images = QuestDisplayImage.Select(i => context.Remap(i)!).ToList();
        OptionDisplayText = texts;
        QuestDisplayImage = images;
        if (BrochureDisplay is EngineObject cards)
        {
            BrochureDisplay = context.Remap(cards) as IQuestItemCards;
        }

        CurrentQuest = null;
        CurrentOption = null;
        PriorityEvent = null;
    }

    private GameObject? SlotButton(int n) =>
        n >= 0 && n < OptionDisplayText.Count && OptionDisplayText[n].transform.parent is { } parent ? parent.gameObject : null;
}
