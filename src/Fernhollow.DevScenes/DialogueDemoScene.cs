using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// Two neighbours' quests in the "1NPC" dialogue, opened with --dialogue-demo: a tiny quest table
/// in memory, the real picker, presenter and command hub, and a stand-in life controller that has
/// finished its start-up. Hazel's quest greys out its second option; choosing the first sets the
/// urgent tag of Bramble's quest, which follows at once.
/// </summary>
public static class DialogueDemoScene
{
    public const string Name = "DialogueDemo";
    public const int BuildIndex = 101;
    public const string Flag = "--dialogue-demo";
    public const string FirstQuestID = "DEMO_WELCOME";
    public const string SecondQuestID = "DEMO_BUDGET";
    public const string FirstTitle = "Hazel";
    public const string SecondTitle = "Bramble";
    public const float TypingSpeed = 40f;

    /// <summary>Registers the demo scene and loads it when the flag is among the arguments.</summary>
    public static bool InstallIfRequested(string[] args) => DemoScene.OpenIfRequested(args, Flag, Name, BuildIndex, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        TagDB.ClearTagDB();
        TagDB.Hooks.LifeController = new FinishedStartUp();
        FillImageTable();
        FillQuestTable();

        var canvas = UiFactory.CreateCanvas("DialogueCanvas");
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;
        var meadow = UiFactory.CreateImage("Meadow", canvas.transform, Palette.Moss);
        meadow.rectTransform.TopBand(900, 1660);
        meadow.raycastTarget = false;
        var heading = UiTheme.Title(canvas.transform, "Fernhollow Forest");
        heading.rectTransform.TopBand(120, 140);

        var dialogue = DialogueLayouts.BuildTalk<OneNpcDialogueViewModel>(canvas.transform, QuestDisplay.DefaultUIID);
        dialogue.TextSpecialEffectDisplay!.charactersPerSecond = TypingSpeed;

        var core = new GameObject("QuestCore");
        core.AddComponent<MessageHub>();
        var display = core.AddComponent<QuestDisplay>();
        display.QuestUIList.Add(dialogue);
        var picker = core.AddComponent<QuestManager>();
        picker.QuestDisplay = display;
        core.AddComponent<FirstCheck>();
    }

    // The neighbours' portraits as rows of the image table, which the dialogue reads its pictures from.
    private static void FillImageTable()
    {
        ImageDB.ClearImageDatabase();
        ImageDB.ImageDatabase[ImageDB.DefaultID] = "sprites/portraits/Portrait_DEFAULT";
        ImageDB.ImageDatabase["HAZEL"] = "sprites/portraits/Portrait_Hazel";
        ImageDB.ImageDatabase["BRAMBLE"] = "sprites/portraits/Portrait_Bramble";
    }

    private static void FillQuestTable()
    {
        TagDB.AddTag("RENT", 120);
        QuestDBManager.ClearQuestDatabase();
        var welcome = new QuestContainer(
            FirstQuestID,
            ["HAZEL"],
            FirstTitle,
            "Welcome to Fernhollow Forest! Your cosy burrow costs [RENT] acorns a month. Shall we plan your budget together?",
            "UGT_WELCOME != null",
            [new EventMessage("GREYOUTOPTION", "1")],
            QuestDisplay.DefaultUIID,
            null);
        welcome.QuestAddOption(new OptionContainer("Let's plan it!", null, ["MET_HAZEL=1"], [new EventMessage("SETTAG", "UGT_BUDGET")]));
        welcome.QuestAddOption(new OptionContainer("Pay [RENT] acorns now", null, ["RENT_PAID=1"], null));
        QuestDBManager.AddQuestToDB(welcome);

        var budget = new QuestContainer(
            SecondQuestID,
            ["BRAMBLE"],
            SecondTitle,
            "Hello, neighbour! A good budget starts with savings: put a few acorns aside every month.",
            "UGT_BUDGET != null",
            [],
            QuestDisplay.DefaultUIID,
            null);
        budget.QuestAddOption(new OptionContainer("Thanks, Bramble!", null, ["MET_BRAMBLE=1"], null));
        QuestDBManager.AddQuestToDB(budget);
    }

    /// <summary>Sets the first urgent tag and runs the first urgent check once the scene is up.</summary>
    private sealed class FirstCheck : Component
    {
        protected override void Start()
        {
            TagDB.AddTag("UGT_WELCOME", 1);
            TagDB.SetCheckTagBlocked(false);
            TagDB.CheckUgrentTag();
        }
    }

    /// <summary>The part of the life controller the tag store asks about: start-up done, no traces.</summary>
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
