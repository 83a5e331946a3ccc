using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Tests.Hub;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Life;

/// <summary>
/// A headless engine on a manual clock with a life scene of one controller, recording fakes in every
/// manager slot and link, the real save files in the host's data folder and every file write counted.
/// </summary>
[Collection("Static")]
public abstract class LifeTest : HubTest, IDisposable
{
    private readonly List<string> _extraFolders = [];

    protected LifeTest()
    {
        Host = new HeadlessHost();
        SaveLoadManager.Install();
        RecordWrites();
        Fakes.Answer<IEventManager>("SaveGame", true);
        InstallRecordingLinks();
    }

    protected HeadlessHost Host { get; private set; }

    /// <summary>The file names written, in order.</summary>
    protected List<string> Writes { get; } = [];

    /// <summary>The record the Life state was entered with (null: entered without one).</summary>
    protected LifeState.Data? Record { get; set; } = new() { NewGame = true };

    protected LifeManager? Life { get; private set; }

    protected string SaveFile(string name) => Path.Combine(Host.DataDirectory, name);

    protected int WritesOf(string name) => Writes.Count(w => w == name);

    /// <summary>A life scene whose controller has woken but not started (its first frame runs the start-up).</summary>
    protected LifeManager CreateLife()
    {
        var go = new GameObject("Life");
        Life = go.AddComponent<LifeManager>();
        return Life;
    }

    /// <summary>A life scene run through its whole start-up.</summary>
    protected LifeManager StartLife()
    {
        var life = CreateLife();
        Host.StepSeconds(2.5);
        Assert.True(life.Initiated, "the start-up should have finished");
        return life;
    }

    /// <summary>The game's screen manager with its screen list, on a canvas of this engine run.</summary>
    protected UIManager StartScreens()
    {
        var canvas = UiFactory.CreateCanvas("Screens");
        var root = UiFactory.Create("ScreenRoot", canvas.transform);
        root.Stretch();
        return UIManager.Create(GameScreens.CreateConfig(), root);
    }

    /// <summary>The tags as the file "Tag" holds them.</summary>
    protected OrderedDictionary<string, object?> SavedTags() => SaveLoadManager.LoadTagFromFile() ?? throw new InvalidOperationException("no Tag file");

    /// <summary>Ends this engine run without saving anything more: the save files are copied aside first, as a process killed now would leave them.</summary>
    protected string KillAndKeepFiles()
    {
        var copy = Path.Combine(Path.GetTempPath(), "fernhollow-killed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.EnumerateFiles(Host.DataDirectory))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        _extraFolders.Add(copy);
        Host.Dispose();
        return copy;
    }

    /// <summary>A fresh engine run on the given data folder (the next start of the app).</summary>
    protected void Restart(string dataFolder)
    {
        Host.Dispose();
        RestartProcess();
        Host = new HeadlessHost(dataDirectory: dataFolder);
        SaveLoadManager.Install();
        RecordWrites();
        InstallRecordingLinks();
    }

    public new void Dispose()
    {
        Host.Dispose();
        foreach (var folder in _extraFolders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private void RecordWrites() =>
        SaveLoadManager.WriteFile = (path, text) =>
        {
            Writes.Add(Path.GetFileName(path));
            SaveLoadManager.WriteWhole(path, text);
        };

    private void InstallRecordingLinks()
    {
        Action Note(string call) => () => Calls.Add(call);

        // The state machine's fake answers the kept Life state with the test's record.
        Fakes.Answer<IGameStateMachine>(nameof(IGameStateMachine.GetStateData), _ =>
        {
            var state = new LifeState();
            state.KeepStateData(Record);
            return state;
        });
        Fakes.Answer<IItemDB>(nameof(IItemDB.LoadGame), true);
        Fakes.Answer<IItemDB>(nameof(IItemDB.SaveGame), true);
        LifeLinks.ImageDBInitiation = Note("ImageDB.Initiation()");
        LifeLinks.SkinDBInitiation = Note("SkinDB.Initiation()");
        LifeLinks.QuestDBManagerInitiation = Note("QuestDBManager.Initiation()");
        LifeLinks.AliasDBSerializeLoad = Note("AliasDB.SerializeLoad()");
    }
}
