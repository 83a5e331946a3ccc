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
}
