/*
 * Stages one quest dialogue from command-line arguments without the rest of the game's start-up.
 * InstallIfRequested reads the quest id and the optional name, then registers and loads a scene
 * whose builder closes over both. Build fills the tag store, initialises the image and quest
 * tables, lays out the canvas and hands the dialogue to a QuestDisplay. The lookup waits for
 * ShowQuest.Start, which finds the quest, loads it into that display and, when a name was given,
 * types it and runs the name check.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// One quest of the shipped quest table in its own dialogue, opened with --quest-demo QUEST_ID (for
/// screenshots of content): the shipped quest and image tables, a few sample tags for the
/// placeholders, and the dialogue chosen by the quest's UI id. With --quest-demo-name TEXT the text
/// is typed into a name field and checked, so a refusal shows its reason.
/// </summary>
public static class QuestDemoScene
{
    public const string Flag = "--quest-demo";
    public const string NameFlag = "--quest-demo-name";
    public const string Name = "ContentQuestDemo";
    public const int BuildIndex = 108;

    /// <summary>Registers the scene and loads it when the flag and a quest id are among the arguments.</summary>
    public static bool InstallIfRequested(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var at = Array.IndexOf(args, Flag);
        // A flag in last place has no id after it, so ["--quest-demo"] gives at = 0 and 0 + 1 >=
        // 1, and the method returns false without registering a scene.
        if (at < 0 || at + 1 >= args.Length)
        {
            return false;
        }

        var questId = args[at + 1];
        var nameAt = Array.IndexOf(args, NameFlag);
        // Null means no name was asked for, and ShowQuest then stops after loading the quest. The
        // name flag as last argument gives null too.
        var typed = nameAt >= 0 && nameAt + 1 < args.Length ? args[nameAt + 1] : null;
        SceneManager.RegisterScene(Name, BuildIndex, _ => Build(questId, typed));
        SceneManager.LoadScene(Name);
        return true;
    }

    private static void Build(string questId, string? typed)
    {
        TagDB.ClearTagDB();
        TagDB.Hooks.LifeController = new FinishedStartUp();
        // The samples go in after ClearTagDB, which would otherwise wipe them.
        foreach (var (tag, value) in SampleTags)
        {
            TagDB.AddTag(tag, value);
        }

        ImageDB.Initiation();
        QuestDBManager.Initiation();

        var canvas = UiFactory.CreateCanvas("QuestDemoCanvas");
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;
        var dialogue = DialogueLayouts.BuildTalk<OneNpcDialogueViewModel>(canvas.transform, QuestDisplay.DefaultUIID);
        var screens = UiFactory.Create("Screens", canvas.transform);
        screens.Stretch();
        UIManager.Create(GameScreens.CreateConfig(), screens);

        var core = new GameObject("QuestCore");
        core.AddComponent<MessageHub>();
        core.AddComponent<PlayerNameDisplay>();
        var display = core.AddComponent<QuestDisplay>();
        display.QuestUIList.Add(dialogue);
        // The properties are filled in after AddComponent, so this relies on Start running later,
        // once Build has set them.
        var show = core.AddComponent<ShowQuest>();
        // ShowQuest compares ids with ==, which is case-sensitive, so the argument is normalised
        // here first.
        show.QuestId = OrrinExtension.TrimStringCaseUPPER(questId);
        show.Typed = typed;
        show.Display = display;
    }

    private static readonly (string Tag, object Value)[] SampleTags =
    [
        ("PlayerName", "Juniper"), ("PLAYERMONEY", 120), ("PLAYERACORN", 6), ("OFFICE_POINTS", 35), ("POINTS_ACORNS", 6),
        ("MonthlyRent", 100), ("SAVINGSACCOUNTMONEY", 100), ("PAYABLESAVINGSINTEREST", 1), ("QVScore", 150), ("AccumulatedRent", 100),
    ];

    private sealed class ShowQuest : Component
    {
        public string QuestId { get; set; } = string.Empty;

        public string? Typed { get; set; }

        public QuestDisplay? Display { get; set; }

        protected override void Start()
        {
            // Flattens the table's lists into one sequence; if an id occurs twice, the first match
            // wins.
            var quest = QuestDBManager.QuestDatabase.Values.SelectMany(list => list).FirstOrDefault(q => q.QuestID == QuestId);
            if (quest is null)
            {
                Engine.Diagnostics.Log.Error("Quest demo: no quest " + QuestId + " in the quest table");
                return;
            }

            Display!.LoadQuest(quest);
            if (Typed is null)
            {
                return;
            }

            foreach (var field in FindObjectsOfType<InputField>())
            {
                // Fields are matched by object name, so other input fields in the scene keep their
                // text.
                if (field.gameObject.name == DialogueLayouts.NameFieldName)
                {
                    field.text = Typed;
                }
            }

            // Runs after the text is set, because the check has to see the typed name.
            PlayerNameDisplay.instance?.CheckInput();
        }
    }

    /// <summary>
    /// Tells the tag store that start-up is done and ignores its callbacks, so tags work here
    /// without the game's own host.
    /// </summary>
    private sealed class FinishedStartUp : ITagStoreHost
    {
        public bool DebugMode => false;

        public bool Initiated => true;

        public void SpecialValueProcesser(string tagName)
        {
        }

        public void MarkTagsDirty()
        {
        }
    }
}
