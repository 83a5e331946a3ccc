using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Events;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Tests.Core.Hub;

namespace Fernhollow.Game.Tests.Core.Events;

/// <summary>
/// A running engine with the real event runner in its slot (the other managers recording fakes), the
/// life controller's month read from "MONTHCOUNT", small in-memory event and schedule tables and a
/// fresh save folder.
/// </summary>
public abstract class EventTest : HubTest, IDisposable
{
    protected const string EventHeader = "No,EventID,Condition,OutTags,OutCommand,Frequency,Count\n";
    protected const string ScheduleHeader = "No,Month,Events\n";

    private readonly HeadlessHost _host;

    protected EventTest()
    {
        _host = new HeadlessHost();
        Root = Path.Combine(Path.GetTempPath(), "fernhollow-events-" + Guid.NewGuid().ToString("N"));
        SaveFolder = Path.Combine(Root, "data");
        Directory.CreateDirectory(SaveFolder);
        AppConfig.Reset(null, new Dictionary<string, string> { ["FERNHOLLOW_SAVE__KEY"] = "TestKey012345678", ["FERNHOLLOW_SAVE__IV"] = "TestIv9876543210" });
        AesEncryption.LoadSettings();
        SaveLoadManager.SaveFolderOverride = SaveFolder;
        Content = new InMemoryTextResources();
        TextResources.Current = Content;
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.MonthCount), _ => TagDB.GetTag(TagDB.TurnTagName, 0));
        Events = new GameObject("Events").AddComponent<EventManager>();
    }

    protected string Root { get; }

    protected string SaveFolder { get; }

    protected InMemoryTextResources Content { get; }

    protected EventManager Events { get; }

    /// <summary>Sets the month, as going to sleep does.</summary>
    protected static void Month(int month) => TagDB.AddTag(TagDB.TurnTagName, month);

    /// <summary>Installs the event rows (without the header) and the schedule rows, and loads both tables.</summary>
    protected void LoadTables(string eventRows, string scheduleRows = "")
    {
        Content.Add("EventContent/events.csv", EventHeader + eventRows);
        Content.Add("ScheduleContent/schedule.csv", ScheduleHeader + scheduleRows);
        EventDBManager.Initiation();
        EventScheduler.Initiation();
    }

    protected static EventInstance Pending(string id) => EventManager.GetEventInstance(id) ?? throw new Xunit.Sdk.XunitException("no pending record for " + id);

    protected string SaveFile(string name) => Path.Combine(SaveFolder, name);

    public new void Dispose()
    {
        base.Dispose();
        _host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
