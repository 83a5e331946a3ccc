using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Quests;

/// <summary>
/// The quest picker: tries the urgent tags newest first, shuffles the quests filed under each and
/// hands the first whose condition holds to the presenter. When no tag yields one, every urgent tag
/// is removed, the dialogues are hidden and a deferred save is requested.
/// </summary>
public sealed class QuestManager : Component, IQuestManager
{
    /// <summary>The scene's first copy; later copies destroy their own object.</summary>
    public static QuestManager? instance { get; private set; }

    /// <summary>A dialogue screen shows a quest: set when one loads a quest, cleared when none is found.</summary>
    public static bool QuestDisplaying { get; set; }

    /// <summary>The presenter found quests go to; the scene's presenter when not set.</summary>
    public QuestDisplay? QuestDisplay { get; set; }

    /// <summary>The tag store's urgent list itself (newest first), taken again at every check.</summary>
    public List<string> UrgentTags { get; private set; } = [];

    /// <summary>The urgent tag that yielded the current quest; empty while a check runs and when none did.</summary>
    public string CurrentUrgentTag { get; private set; } = string.Empty;

    /// <summary>The quests filed under the tag being tried (the table's own list).</summary>
    public List<QuestContainer> PossibleQuest { get; private set; } = [];

    /// <summary>The quest the last check chose; null when none was found.</summary>
    public QuestContainer? CurrentQuest { get; private set; }

    /// <summary>The quest whose condition was tested last.</summary>
    public string? CurrentDebugQuestID { get; private set; }

    bool IQuestManager.QuestDisplaying => QuestDisplaying;

    private static bool Debug => Managers.LifeManager is { DebugMode: true };

    /// <summary>The start-up step: no quest is on screen.</summary>
    public void Initiation() => QuestDisplaying = false;

    /// <summary>One urgent check (reached through the tag store's gate).</summary>
    public void CheckUrgentQuest()
    {
        UrgentTags = TagDB.GetCurrentUrgentTag();
        CurrentQuest = ReturnUrgentQuest();
        var display = QuestDisplay ?? Managers.QuestDisplay as QuestDisplay;
        if (CurrentQuest is not null)
        {
            if (display is null)
            {
                Log.Error("Quest " + CurrentQuest.QuestID + " found, but the scene has no quest presenter");
                return;
            }

            display.LoadQuest(CurrentQuest);
            return;
        }

        RemoveUrgentTag();
        QuestDisplaying = false;
        display?.HideAllUI();
        MessageHub.CheckSaveGameNeeded();
    }

    /// <summary>The quest's options are done with: its urgent tag goes.</summary>
    public static void QuestLoaded(QuestContainer? quest)
    {
        if (quest is not null)
        {
            MessageHub.SendSystemMessage("RemoveTag", quest.UrgentTag);
        }
    }

    /// <summary>Removes every tag of the urgent list, each through the command hub.</summary>
    public static void RemoveUrgentTag()
    {
        // Each removal shrinks the list being walked, so walk what it held at the start.
        foreach (var tag in TagDB.GetCurrentUrgentTag().ToArray())
        {
            MessageHub.SendSystemMessage("RemoveTag", tag);
        }
    }

    static QuestManager() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        instance = null;
        QuestDisplaying = false;
    }

    protected override void Awake()
    {
        if (KeepFirst.YieldsTo(instance, this))
        {
            return;
        }

        instance = this;
        Managers.QuestManager = this;
        TagDB.Hooks.CheckUrgentQuest = CheckUrgentQuest;
    }

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }

        instance = null;
        Managers.Unregister<IQuestManager>(this);
        if (TagDB.Hooks.CheckUrgentQuest == CheckUrgentQuest)
        {
            TagDB.Hooks.CheckUrgentQuest = null;
        }
    }

    private QuestContainer? ReturnUrgentQuest()
    {
        CurrentUrgentTag = string.Empty;
        if (Debug)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ReturnUrgentQuest, Urgent Tag Count: {0}", UrgentTags.Count));
        }

        for (var t = 0; t < UrgentTags.Count; t++)
        {
            var tag = UrgentTags[t];
            PossibleQuest = QuestDBManager.GetQuest(tag);
            Shuffle(PossibleQuest);
            foreach (var quest in PossibleQuest)
            {
                CurrentDebugQuestID = quest.QuestID;
                if (Debug)
                {
                    Log.Info("Checking Condition for Quest: " + quest.QuestID + ", Condition: " + quest.QuestCondition);
                }

                if (!LogicCompiler.CompileBool(quest.QuestCondition))
                {
                    continue;
                }

                CurrentUrgentTag = tag;
                if (Debug)
                {
                    Log.Info("ReturnUrgentQuest: " + quest.QuestID + ", CurrentUrgentTag:" + tag);
                }

                return quest;
            }
        }

        return null;
    }

    // Fisher-Yates on the game's shared generator, so tests can seed it.
    private static void Shuffle(List<QuestContainer> list)
    {
        var random = OrrinExtension.Random;
        for (var n = list.Count; n > 1; n--)
        {
            var k = random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
