/*
 * Serves remote-config values from a dictionary that the constructor's lambdas capture. Lookups
 * read it directly, so they work before a fetch and after a failed one; a fetch only sends an
 * answer and changes no values.
 */
namespace Fernhollow.NativeSandbox;

/// <summary>
/// The remote-config module: serves the configured values; a fetch answers "OnRemoteConfigFetched"
/// with the keys joined by "," (or "OnRemoteConfigFetchFailed").
/// </summary>
public sealed class SandboxRemoteConfig : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.remoteconfig.RemoteConfig";

    public SandboxRemoteConfig(IReadOnlyDictionary<string, string> values, bool fetchFails, AnswerDispatcher answers)
        : base(ClassNameText)
    {
        // The argument must be a boxed long; an int fails the exact type match and Call throws.
        Define("setRemoteConfigMinimumFetchInterval", [typeof(long)], a =>
        {
            MinimumFetchInterval = (long)a[0]!;
            return null;
        });
        Define("fetchRemoteConfig", [], _ =>
        {
            if (fetchFails)
            {
                answers.Send("OnRemoteConfigFetchFailed", "sandbox: fetch refused");
            }
            else
            {
                answers.Send("OnRemoteConfigFetched", string.Join(",", values.Keys));
            }

            return null;
        });
        // A null or unknown key returns the second argument, the caller's default, which may
        // itself be null.
        Define("getRemoteConfigValue", [typeof(string), typeof(string)], a =>
            a[0] is string key && values.TryGetValue(key, out var value) ? value : (string?)a[1]);
    }

    public long MinimumFetchInterval { get; private set; }
}
