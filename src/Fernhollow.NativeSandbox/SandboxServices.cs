/*
 * Fakes five platform modules on the desktop: rating, sharing, push messages, game analytics and
 * play services. Each constructor registers its methods through Define, which takes a name, the
 * parameter types and a handler that receives the arguments as an array. A handler either returns
 * its value directly, or returns null and reports through ModuleAnswers.Send under a callback
 * name. ModuleAnswers.Fails is read inside the handlers, at call time, and turns the simulated
 * success into failure. The analytics calls end in a journal and the cloud saves in files, both
 * placed by a folder delegate passed to the constructor.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Fernhollow.Engine.Platform;

namespace Fernhollow.NativeSandbox;

/// <summary>The rate module: "show" opens the rate prompt as a modal; the answer says whether it was shown.</summary>
public sealed class SandboxRateApp : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.utils.RateApp";
    public const string RateLabel = "Rate 5 stars";
    public const string LaterLabel = "Not now";

    public SandboxRateApp(ModuleAnswers answers, SandboxOverlay overlay)
        : base(ClassNameText)
    {
        // A failing module answers "false" at once and opens nothing. Otherwise this returns while
        // the prompt is still open, and the answer follows only when a button is pressed.
        Define("show", [], _ =>
        {
            if (answers.Fails)
            {
                answers.Send("OnRateAppResult", "false");
                return null;
            }

            var modal = new SandboxModal("rate", "Enjoying Fernhollow?", "A store rating dialog would show here.");
            void Close(string label)
            {
                // A press counts only while this modal is still the one on the overlay. A late
                // press, after another modal has taken its place, neither closes that one nor
                // sends an answer.
                if (ReferenceEquals(overlay.Modal, modal))
                {
                    overlay.Close(modal);
                    Log.Info($"[Sandbox] [RateApp] {label}");
                    // Both buttons answer "true", so "Not now" cannot be told from a rating by the
                    // answer. The chosen label appears only in the log.
                    answers.Send("OnRateAppResult", "true");
                }
            }

            modal.Buttons.Add(new SandboxButton(RateLabel, () => Close(RateLabel)));
            modal.Buttons.Add(new SandboxButton(LaterLabel, () => Close(LaterLabel)));
            overlay.Show(modal);
            return null;
        });
    }
}

/// <summary>The sharing module: a shared text or file is written to the log.</summary>
public sealed class SandboxSharing : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.utils.Sharing";

    public SandboxSharing()
        : base(ClassNameText)
    {
        // Neither share call sends an answer; the log line is the whole effect, and the services
        // screen test matches its wording exactly.
        Define("shareText", [typeof(string)], a =>
        {
            Log.Info($"[Sandbox] [Sharing] Shared text: {(string?)a[0]}");
            return null;
        });
        Define("shareFile", [typeof(string), typeof(string)], a =>
        {
            Log.Info($"[Sandbox] [Sharing] Shared file: {(string?)a[0]} text: {(string?)a[1]}");
            return null;
        });
    }
}

/// <summary>The push-messaging module: a fixed device token; messages are injected by hand (the services test screen).</summary>
public sealed class SandboxPush : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.push.FirebaseMessaging";
    public const string DeviceToken = "sandbox-push-token-7f3c2a91";

    /// <summary>
    /// Kept in a field because Inject sends long after the constructor has ended.
    /// </summary>
    private readonly ModuleAnswers _answers;

    public SandboxPush(ModuleAnswers answers)
        : base(ClassNameText)
    {
        _answers = answers;
        Define("getToken", [], _ =>
        {
            // Here success is the text "true" or "false", whereas the sign-in and sign-out answers
            // carry a JSON boolean. Keep the two forms apart when changing either.
            answers.Send("OnFcmTokenReceived", new JsonObject { ["success"] = answers.Fails ? "false" : "true", ["token"] = answers.Fails ? string.Empty : DeviceToken }.ToJsonString());
            return null;
        });
    }

    /// <summary>Delivers a push message as the platform would.</summary>
    public void Inject(string title, string body) =>
        _answers.Send("OnFcmMessageReceived", new JsonObject { ["title"] = title, ["body"] = body }.ToJsonString());
}

/// <summary>The game-analytics module: every call is appended to sandbox/gameanalytics.jsonl.</summary>
public sealed class SandboxGameAnalytics : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.gameanalytics.GameAnalytics";
    public const string FileName = "gameanalytics.jsonl";
    public const string AbTestingId = "sandbox-ab-test";
    public const string AbTestingVariantId = "sandbox-variant-b";

    private static readonly Type S = typeof(string);
    private static readonly Type B = typeof(bool);
    private static readonly Type I = typeof(int);

    public SandboxGameAnalytics(ModuleAnswers answers, Func<string?> folder)
        : base(ClassNameText)
    {
        Journal = new EventJournal(FileName, folder);
        // A null argument is read as an empty object and gives a null game key. Text that is not
        // JSON throws during the parse, before anything is recorded.
        Define("initialize", [S], a =>
        {
            // The start-up text carries the secret key: only its game key is kept.
            var key = JsonNode.Parse((string?)a[0] ?? "{}")?["gameKey"]?.GetValue<string>();
            // Recorded before the failure check, so a failing start still leaves its journal line
            // but sends no callback.
            Record("initialize", new JsonObject { ["gameKey"] = key });
            if (!answers.Fails)
            {
                answers.Send("OnGameAnalyticsInitialized", null);
            }

            return null;
        });
        // Arguments are journalled by position without names, so the type lists here are the key
        // to reading a line: addDesignEvent called with "a", "b" and true is stored as args
        // ["a","b",true].
        Event("setCustomDimension01", S);
        Event("setCustomDimension02", S);
        Event("setCustomDimension03", S);
        Event("addBusinessEvent", S, I, S, S, S, S, B);
        Event("addBusinessEventWithReceipt", S, I, S, S, S, S, S, S, S, B);
        Event("addResourceEvent", I, S, typeof(float), S, S, S, B);
        Event("addProgressionEvent", I, S, S, S, S, B);
        Event("addProgressionEventWithScore", I, S, S, S, typeof(double), S, B);
        Event("addDesignEvent", S, S, B);
        Event("addDesignEventWithValue", S, typeof(float), S, B);
        Event("addErrorEvent", I, S, S, B);
        Event("addAdEvent", I, I, S, S, S, B);
        Event("addImpressionAdMobEvent", S);
        Event("addImpressionMaxEvent", S);
        Define("isRemoteConfigsReady", [], _ => !answers.Fails);
        // Hands back its second argument, the caller's default, whichever key is asked for. No
        // remote value ever replaces a default here.
        Define("getRemoteConfigsValueAsString", [S, S], a => (string?)a[1]);
        Define("getABTestingId", [], _ => AbTestingId);
        Define("getABTestingVariantId", [], _ => AbTestingVariantId);
    }

    public EventJournal Journal { get; }

    private void Event(string name, params Type[] types) => Define(name, types, a =>
    {
        var args = new JsonArray();
        foreach (var arg in a)
        {
            // A null argument is stored as a JSON null, so the ones after it keep their positions.
            args.Add(JsonValue.Create(arg));
        }

        Record(name, new JsonObject { ["args"] = args });
        return null;
    });

    private void Record(string name, JsonObject details) => Journal.Append(name, details);
}

/// <summary>
/// The play-services module: a fake signed-in account, and a cloud save kept as files in the data
/// folder's sandbox/cloud/.
/// </summary>
public sealed partial class SandboxPlayServices : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.playservices.PlayServices";
    public const string PlayerId = "sandbox-player-0001";
    public const string DisplayName = "Sandbox Player";
    public const string Email = "player@sandbox.invalid";

    private readonly Func<string?> _folder;

    public SandboxPlayServices(ModuleAnswers answers, Func<string?> folder)
        : base(ClassNameText)
    {
        _folder = folder;
        // Both arguments are ignored. The id token is new on each successful sign-in, while the
        // player, email and display name stay the same.
        Define("signIn", [typeof(string), typeof(bool)], _ =>
        {
            // Read once, so the fields of one answer agree with each other.
            var ok = !answers.Fails;
            answers.Send("OnSignInResult", new JsonObject
            {
                ["success"] = ok,
                ["token"] = ok ? "sandbox-id-token-" + Guid.NewGuid().ToString("N") : string.Empty,
                ["serverAuthCode"] = ok ? "sandbox-auth-code" : string.Empty,
                ["user_id"] = ok ? PlayerId : string.Empty,
                ["email"] = ok ? Email : string.Empty,
                ["displayName"] = ok ? DisplayName : string.Empty,
                ["iosPublicKeyUrl"] = string.Empty,
                ["iosSignature"] = string.Empty,
                ["iosSalt"] = string.Empty,
                ["iosTimestamp"] = 0,
            }.ToJsonString());
            return null;
        });
        Define("signOut", [], _ =>
        {
            answers.Send("OnSignOutResult", new JsonObject { ["success"] = !answers.Fails }.ToJsonString());
            return null;
        });
        Define("save", [typeof(string), typeof(string), typeof(string)], a =>
        {
            var path = CloudPath((string?)a[0]);
            // A name that CloudPath refuses is reported just like a failing module, and nothing is
            // written.
            var ok = !answers.Fails && path is not null;
            if (ok)
            {
                // When ok holds, path is not null. The cloud folder is created here on demand, so
                // the first save needs no preparation.
                Directory.CreateDirectory(Path.GetDirectoryName(path!)!);
                AtomicFile.WriteAllText(path!, (string?)a[1] ?? string.Empty);
                // Held in memory only and replaced only by a successful save; the description does
                // not reach the file.
                LastDescription = (string?)a[2];
            }

            answers.Send("OnSaveResult", ok ? "true" : "false");
            return null;
        });
        Define("load", [typeof(string)], a =>
        {
            var path = CloudPath((string?)a[0]);
            // A failing module, a refused name and a file not yet saved share one answer, so the
            // game cannot tell them apart.
            answers.Send("OnLoadResult", !answers.Fails && path is not null && File.Exists(path) ? File.ReadAllText(path) : string.Empty);
            return null;
        });
    }

    public string? LastDescription { get; private set; }

    /// <summary>A cloud file by name; a name that could leave the cloud folder has none.</summary>
    public string? CloudPath(string? fileName)
    {
        // The null test comes first because IsMatch throws on null. The folder is asked for on
        // each call, and a null or empty one also gives no path.
        if (string.IsNullOrEmpty(fileName) || !SafeName().IsMatch(fileName) || _folder() is not { Length: > 0 } folder)
        {
            return null;
        }

        return Path.Combine(folder, "sandbox", "cloud", fileName);
    }

    /// <summary>
    /// One letter, digit or underscore, then up to 63 more characters that may also be dots or
    /// hyphens. "slot-1.json" matches, while "..", "../x" and "a/b" do not, as no separator or
    /// leading dot is allowed.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9_.-]{0,63}$")]
    private static partial Regex SafeName();
}
