namespace Fernhollow.NativeSandbox;

/// <summary>How the desktop stand-in of the native SDK behaves.</summary>
public sealed class SandboxOptions
{
    public static readonly TimeSpan DefaultAnswerDelay = TimeSpan.FromMilliseconds(50);

    /// <summary>How long after a request its answer is sent, from the worker thread.</summary>
    public TimeSpan AnswerDelay { get; init; } = DefaultAnswerDelay;

    /// <summary>
    /// Send answers at once on the requesting thread instead of from the worker. The receiver
    /// still queues them, so they are handled at the next drain; tests use this.
    /// </summary>
    public bool InlineAnswers { get; init; }

    /// <summary>The data folder for sandbox/ files; null: the running engine's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The values the remote-config module serves.</summary>
    public IReadOnlyDictionary<string, string> RemoteConfig { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Answer every remote-config fetch with a failure.</summary>
    public bool RemoteConfigFetchFails { get; init; }

    /// <summary>Misbehaving modules by short name: "ads", "billing", "consent" (see <see cref="SandboxFault"/>).</summary>
    public IReadOnlyDictionary<string, SandboxFault> Faults { get; init; } = new Dictionary<string, SandboxFault>(StringComparer.OrdinalIgnoreCase);

    /// <summary>How much later a module set to <see cref="SandboxFault.Late"/> answers.</summary>
    public TimeSpan LateAnswerDelay { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>Whether the consent form must be shown before a decision is stored (a player in a consent region).</summary>
    public bool ConsentRequired { get; init; }

    /// <summary>Seconds a rewarded placeholder plays before its reward is earned.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>The products the store sells by sku, with their price in US dollars; unknown skus cost 0.99.</summary>
    public IReadOnlyDictionary<string, float> Prices { get; init; } = new Dictionary<string, float>(StringComparer.Ordinal);

    /// <summary>When set, the store dialog answers itself with this button a second after it shows (scripted desktop runs).</summary>
    public string? StoreAnswer { get; init; }

    public SandboxFault FaultOf(string module) => Faults.TryGetValue(module, out var fault) ? fault : SandboxFault.None;

    /// <summary>
    /// Reads "ads=late,billing=fail,consent=absent" (faults none, absent, fail, late, twice); false
    /// with a message naming the bad part.
    /// </summary>
    public static bool TryParseFaults(string? text, out Dictionary<string, SandboxFault> faults, out string error)
    {
        faults = new Dictionary<string, SandboxFault>(StringComparer.OrdinalIgnoreCase);
        error = string.Empty;
        foreach (var part in (text ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            var module = eq < 0 ? string.Empty : part[..eq].Trim();
            if (eq < 0 || Array.IndexOf(ModuleNames, module.ToLowerInvariant()) < 0 ||
                !Enum.TryParse<SandboxFault>(part[(eq + 1)..].Trim(), ignoreCase: true, out var fault) || !Enum.IsDefined(fault))
            {
                error = $"bad sandbox fault \"{part}\" (modules: {string.Join(", ", ModuleNames)}; faults: none, absent, fail, late, twice)";
                return false;
            }

            faults[module] = fault;
        }

        return true;
    }

    public static readonly string[] ModuleNames = ["ads", "billing", "consent", "mediation", "rate", "sharing", "push", "gameanalytics", "playservices"];
}
