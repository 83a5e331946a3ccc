using Fernhollow.Engine.Diagnostics;
using Fernhollow.Game.Core;
using Fernhollow.Game.Monetisation;

namespace Fernhollow.Game.Tests;

/// <summary>Base for tests of static state: resets every holder, records analytics and log lines.</summary>
[Collection("Static")]
public abstract class StaticStateTest : IDisposable
{
    protected StaticStateTest()
    {
        TagDB.ResetForTests();
        LogicCompiler.ResetForTests();
        FirebaseBridge.ResetForTests();
        TextResources.ResetForTests();
        OrrinExtension.ResetForTests();
        Analytics = RecordingAnalyticsSink.Install();
        Log.ConsoleEnabled = false;
        Log.MessageLogged += OnLogged;
    }

    protected RecordingAnalyticsSink Analytics { get; }

    protected List<LogEntry> Logs { get; } = [];

    protected IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Log.ConsoleEnabled = true;
        TagDB.ResetForTests();
        LogicCompiler.ResetForTests();
        FirebaseBridge.ResetForTests();
        TextResources.ResetForTests();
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
