/*
 * Imitates a social SDK without any network: each method appends an entry to one EventJournal,
 * whose folder comes from a delegate.
 */
using System.Text.Json.Nodes;
using Fernhollow.Engine.Native;

namespace Fernhollow.NativeSandbox;

/// <summary>The social network SDK's desktop stand-in: initialises at once; app events go to sandbox/social.jsonl.</summary>
public sealed class SandboxSocial : ISocialSdk
{
    public const string FileName = "social.jsonl";

    private readonly EventJournal _journal;

    public SandboxSocial(Func<string?> folder)
    {
        _journal = new EventJournal(FileName, folder);
    }

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Init(Action? onInitComplete)
    {
        IsInitialized = true;
        _journal.Append("init");
        // Runs inside this call, after the flag and the journal entry, so the callback already
        // sees IsInitialized as true and events it logs follow "init".
        onInitComplete?.Invoke();
    }

    public void ActivateApp()
    {
        Activations++;
        _journal.Append("activate_app");
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        var p = new JsonObject();
        foreach (var (key, value) in parameters)
        {
            p[key] = JsonValue.Create(value);
        }

        // A missing value is still written, as a JSON null.
        _journal.Append("app_event", new JsonObject { ["name"] = name, ["value"] = valueToSum, ["parameters"] = p });
    }
}
