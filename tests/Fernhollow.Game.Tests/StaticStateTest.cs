using Fernhollow.Engine;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests;

/// <summary>Base for tests of static state: every registered holder reset before and after, analytics and log lines recorded.</summary>
[Collection("Static")]
public abstract class StaticStateTest : IDisposable
{
    protected StaticStateTest()
    {
        StaticState.ResetAll();
        Analytics = RecordingAnalyticsSink.Install();
        Log.ConsoleEnabled = false;
        Log.MessageLogged += OnLogged;
    }

    protected RecordingAnalyticsSink Analytics { get; }

    protected List<LogEntry> Logs { get; } = [];

    /// <summary>The static state of a fresh process again (the next start of the app), with this test's recorders reconnected.</summary>
    protected void RestartProcess()
    {
        StaticState.ResetAll();
        ReconnectRecorders();
    }

    /// <summary>Reconnects what the test records through static slots; bases that install more add theirs.</summary>
    protected virtual void ReconnectRecorders() => FirebaseBridge.Sink = Analytics;

    protected IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Log.ConsoleEnabled = true;
        StaticState.ResetAll();
        GC.SuppressFinalize(this);
    }

    private void OnLogged(LogEntry entry) => Logs.Add(entry);
}

/// <summary>A stand-in life controller that records what the tag store tells it.</summary>
public sealed class FakeTagStoreHost : ITagStoreHost
{
    public bool DebugMode { get; set; }

    public bool Initiated { get; set; }

    public List<string> SpecialValues { get; } = [];

    public int DirtyMarks { get; private set; }

    public void SpecialValueProcesser(string tagName) => SpecialValues.Add(tagName);

    public void MarkTagsDirty() => DirtyMarks++;
}

/// <summary>A tag file held in memory.</summary>
public sealed class FakeTagSaveStore : ITagSaveStore
{
    public List<KeyValuePair<string, object?>>? Saved { get; set; }

    public IEnumerable<KeyValuePair<string, object?>>? LoadTagFromFile() => Saved;

    public void SaveTagToFile(IReadOnlyDictionary<string, object?> tags) => Saved = [.. tags];

    public void CreateEmptyTagSave() => Saved = [];
}
