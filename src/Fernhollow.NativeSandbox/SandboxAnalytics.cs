/*
 * Receives the app's analytics calls, writing events to the journal and keeping user properties in
 * memory, while revenue calls are accepted and leave no record.
 */
namespace Fernhollow.NativeSandbox;

/// <summary>The analytics module: events go to the journal; user properties and revenue are accepted.</summary>
public sealed class SandboxAnalytics : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.analytics.Analytics";
    public const string AppsFlyerUid = "sandbox-appsflyer-uid";

    public SandboxAnalytics(AnalyticsJournal journal)
        : base(ClassNameText)
    {
        Define("logEvent", [typeof(string), typeof(string), typeof(string)], a =>
        {
            journal.Append((string?)a[0], (string?)a[1], (string?)a[2]);
            return null;
        });
        Define("setUserProperty", [typeof(string), typeof(string), typeof(string)], a =>
        {
            // The first argument is not used, so there is one value per property name whatever it
            // says. A repeated name overwrites the earlier value, and a null name is stored under
            // the empty string.
            UserProperties[(string?)a[1] ?? string.Empty] = (string?)a[2];
            return null;
        });
        Define("trackRevenue", [typeof(string), typeof(string), typeof(double), typeof(string)], _ => null);
        Define("getAppsFlyerUID", [], _ => AppsFlyerUid);
    }

    public Dictionary<string, string?> UserProperties { get; } = new(StringComparer.Ordinal);
}
