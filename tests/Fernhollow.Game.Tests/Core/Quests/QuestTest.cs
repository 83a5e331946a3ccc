using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Quests;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Tests.Core.Hub;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Dialogue;

namespace Fernhollow.Game.Tests.Core.Quests;

/// <summary>
/// A running engine with the real quest picker, presenter and one "1NPC" dialogue in their slots
/// (every other manager a recording fake), the real command hub, and a quest table read from
/// in-memory CSV rows.
/// </summary>
public abstract class QuestTest : HubTest, IDisposable
{
    /// <summary>Columns 0 to 7, then four cells per option.</summary>
    protected const string Header = "No,QuestID,Images,Title,Content,Condition,InCommands,UI_ID,W0,C0,T0,O0,W1,C1,T1,O1,W2,C2,T2,O2\n";

    private readonly HeadlessHost _host;

    protected QuestTest()
    {
        _host = new HeadlessHost();
        Content = new InMemoryTextResources();
        TextResources.Current = Content;
        Canvas = UiFactory.CreateCanvas("Dialogues");
        Dialogue = DialogueLayouts.BuildTalk<OneNpcDialogueViewModel>(Canvas.transform, QuestDisplay.DefaultUIID);
        var holder = new GameObject("Quests");
        holder.SetActive(false);
        Display = holder.AddComponent<QuestDisplay>();
        Display.QuestUIList.Add(Dialogue);
        Picker = holder.AddComponent<QuestManager>();
        Picker.QuestDisplay = Display;
        holder.SetActive(true);
    }

    protected InMemoryTextResources Content { get; }

    protected Canvas Canvas { get; }

    protected OneNpcDialogueViewModel Dialogue { get; }

    protected QuestDisplay Display { get; }

    protected QuestManager Picker { get; }

    protected HeadlessHost Host => _host;

    /// <summary>A screen manager over every dialogue template, its screens on the dialogue canvas.</summary>
    protected UIManager StartScreens() => UIManager.Create(new UIConfig(DialogueLayouts.CreateTemplates()), Canvas.transform);

    /// <summary>The dialogue screens of a kind that are alive under the canvas.</summary>
    protected List<T> Screens<T>()
        where T : QuestDisplayContainer => [.. Canvas.GetComponentsInChildren<T>(includeInactive: true).Where(s => EngineObject.IsAlive(s.gameObject))];

    /// <summary>Installs quest rows (without the header) and reads the table from them.</summary>
    protected void LoadQuests(string rows)
    {
        Content.Add(QuestDBManager.CsvFolder + "/quests.csv", Header + rows);
        QuestDBManager.Initiation();
    }

    /// <summary>Sets urgent tags in order, so the last one given is tried first.</summary>
    protected static void Urgent(params string[] tags)
    {
        foreach (var tag in tags)
        {
            TagDB.AddTag(tag, 1);
        }
    }

    /// <summary>The text of slot n, or null when its button is hidden.</summary>
    protected string? Slot(int n)
    {
        var text = Dialogue.OptionDisplayText[n];
        return text.transform.parent!.gameObject.activeSelf ? text.text : null;
    }

    protected Button SlotButton(int n) => Dialogue.OptionDisplayText[n].transform.parent!.GetComponent<Button>()!;

    public new void Dispose()
    {
        base.Dispose();
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
}
