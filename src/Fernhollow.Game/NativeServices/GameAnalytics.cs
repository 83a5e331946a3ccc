/*
 * Sends game events to a native analytics module. Initialize passes the Builder as JSON to the
 * proxy and then listens to the engine's log; the module's answer sets initialized. The event
 * methods share Event, which writes the custom fields as JSON, logs a trace line and calls a
 * native method by name with arguments by position. Log lines return through OnLog and
 * HandleReceivedLog as error events, with a flag per thread against loops. Impressions can be sent
 * by hand or, after subscribing, passed on from TessaroMono as they arrive. Failing native calls
 * are logged and not thrown at the game.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;

namespace Fernhollow.Game.NativeServices;

/// <summary>
/// The native game-analytics module: start-up with a <see cref="Builder"/>, events, custom
/// dimensions, the engine's log lines forwarded as error events, impression revenue, remote
/// configs and A/B ids. Used by the services test screen only.
/// </summary>
public static class GameAnalytics
{
    public const string logName = "[GameAnalytics]";
    public const int MaxErrorLength = 8192;

    /// <summary>
    /// This is the caller's own object, not a copy. HandleReceivedLog reads its gates for each
    /// line, so changing a submit flag later changes the forwarding, while the JSON already sent
    /// stays as it was.
    /// </summary>
    private static Builder? config;
    private static ProxyGameAnalytics? proxyGameAnalytics;
    private static bool initialized;
    /// <summary>
    /// Keeps a repeated subscribe call from attaching the handler twice, which would send each
    /// impression twice.
    /// </summary>
    private static bool subscribedAdMobImpressions;
    private static bool subscribedMaxImpressions;
    /// <summary>
    /// Whether OnLog is attached to Log.MessageLogged; the reset uses it to detach exactly once.
    /// </summary>
    private static bool _forwarding;

    // Forwarding a line logs lines of its own; those must not be forwarded again.
    [ThreadStatic]
    private static bool _inForward;

    static GameAnalytics() => StaticState.Register(ResetForTests);

    /// <summary>
    /// Events send the number and not the name, so these values are part of the contract with the
    /// native side and must not be renumbered. The same holds for the other enums that are cast to
    /// int below.
    /// </summary>
    public enum ErrorSeverity { Undefined = 0, Debug = 1, Info = 2, Warning = 3, Error = 4, Critical = 5 }

    public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

    public enum ResourceFlowType { Undefined = 0, Source = 1, Sink = 2 }

    /// <summary>
    /// AddAdEvent sends this and AdType as two neighbouring numbers: a shown rewarded video goes
    /// out as 2, 2.
    /// </summary>
    public enum AdAction { Undefined = 0, Clicked = 1, Show = 2, FailedShow = 3, RewardReceived = 4, Request = 5, Loaded = 6 }

    public enum AdType { Undefined = 0, Video = 1, RewardedVideo = 2, Playable = 3, Interstitial = 4, OfferWall = 5, Banner = 6, AppOpen = 7 }

    public enum AdError { Undefined = 0, Unknown = 1, Offline = 2, NoFill = 3, InternalError = 4, InvalidRequest = 5, UnableToPrecache = 6 }

    public static bool IsInitialized => initialized;

    /// <summary>
    /// The guard is the proxy, not the ready flag. A second call runs its callback at once even if
    /// the module's answer to the first is still due, so read IsInitialized where readiness
    /// matters. A null builder throws, unlike later failures, which are logged.
    /// </summary>
    public static void Initialize(Builder builder, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (proxyGameAnalytics is not null)
        {
            Log.Info($"{logName} Feature already initialized!");
            callback?.Invoke();
            return;
        }

        Log.Info($"{logName} Initializing...");
        // Set before the proxy is constructed, so an answer during construction is not lost; the
        // flag is raised before the callback so that the callback can send events.
        TessaroMono.onGameAnalyticsInitialized = () =>
        {
            Log.Info($"{logName} Initialized!");
            initialized = true;
            callback?.Invoke();
        };
        config = builder;
        // Must happen before ToJson. It writes the application's version into the caller's
        // builder, which keeps it afterwards.
        if (string.IsNullOrEmpty(builder.buildVersion))
        {
            builder.buildVersion = Application.version;
        }

        try
        {
            // If this throws, the proxy stays null and the log is not hooked, so Initialize can be
            // called again.
            proxyGameAnalytics = new ProxyGameAnalytics(builder.ToJson());
            if (!_forwarding)
            {
                _forwarding = true;
                Log.MessageLogged += OnLog;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The first name is for the log and the second is the native method; they differ only in the
    /// case of the first letter.
    /// </summary>
    public static void SetCustomDimension01(string? value) => Dimension("SetCustomDimension01", "setCustomDimension01", value);

    public static void SetCustomDimension02(string? value) => Dimension("SetCustomDimension02", "setCustomDimension02", value);

    public static void SetCustomDimension03(string? value) => Dimension("SetCustomDimension03", "setCustomDimension03", value);

    /// <summary>
    /// The pattern of the event methods: the first lambda makes the log text, the second the native
    /// call, and f is the fields as JSON. The first array element is the native method's name and
    /// the rest are its arguments by position, so their order and types must match the native
    /// signature. The flag mergeFields is sent but not logged.
    /// </summary>
    public static void AddBusinessEvent(string? currency, int amount, string? itemType, string? itemId, string? cartType, IDictionary<string, string>? fields, bool mergeFields) =>
        Event(f => F("{0} AddBusinessEvent currency:{1} amount:{2} itemType:{3} itemId:{4} cartType:{5} fields:{6}", logName, currency, amount, itemType, itemId, cartType, f), fields,
            f => ["addBusinessEvent", currency, amount, itemType, itemId, cartType, f, mergeFields]);

    /// <summary>
    /// Calls a native method of its own, with receipt, store and signature between cartType and the
    /// fields. The log label is the same as for AddBusinessEvent, so only the additional values
    /// tell the two apart in the log.
    /// </summary>
    public static void AddBusinessEventWithReceipt(string? currency, int amount, string? itemType, string? itemId, string? cartType, string? receipt, string? store, string? signature, IDictionary<string, string>? fields, bool mergeFields) =>
        Event(f => F("{0} AddBusinessEvent currency:{1} amount:{2} itemType:{3} itemId:{4} cartType:{5} receipt:{6} store:{7} signature:{8} fields:{9}", logName, currency, amount, itemType, itemId, cartType, receipt, store, signature, f), fields,
            f => ["addBusinessEventWithReceipt", currency, amount, itemType, itemId, cartType, receipt, store, signature, f, mergeFields]);

    /// <summary>
    /// The log shows the enum by name and the call sends its number: Sink is logged as "Sink" and
    /// sent as 2.
    /// </summary>
    public static void AddResourceEvent(ResourceFlowType flowType, string? currency, float amount, string? itemType, string? itemId, IDictionary<string, string>? fields, bool mergeFields) =>
        Event(f => F("{0} AddResourceEvent flowType:{1} currency:{2} amount:{3} itemType:{4} itemId:{5} fields:{6}", logName, flowType, currency, amount, itemType, itemId, f), fields,
            f => ["addResourceEvent", (int)flowType, currency, amount, itemType, itemId, f, mergeFields]);

    /// <summary>
    /// Unused progression levels may be null; they keep their place in the argument list, so the
    /// fields do not move forward.
    /// </summary>
    public static void AddProgressionEvent(ProgressionStatus progressionStatus, string? progression01, string? progression02, string? progression03, IDictionary<string, string>? fields, bool mergeFields) =>
        Event(f => F("{0} AddProgressionEvent progressionStatus:{1} progression01:{2} progression02:{3} progression03:{4} fields:{5}", logName, progressionStatus, progression01, progression02, progression03, f), fields,
            f => ["addProgressionEvent", (int)progressionStatus, progression01, progression02, progression03, f, mergeFields]);

    /// <summary>
    /// A score of 0 is sent as a real score. Use AddProgressionEvent when there is none, since that
    /// calls a different native method.
    /// </summary>
    public static void AddProgressionEventWithScore(ProgressionStatus progressionStatus, string? progression01, string? progression02, string? progression03, double score, IDictionary<string, string>? fields, bool mergeFields) =>
        Event(f => F("{0} AddProgressionEvent progressionStatus:{1} progression01:{2} progression02:{3} progression03:{4} score:{5} fields:{6}", logName, progressionStatus, progression01, progression02, progression03, score, f), fields,
            f => ["addProgressionEventWithScore", (int)progressionStatus, progression01, progression02, progression03, score, f, mergeFields]);

    public static void AddDesignEvent(string? eventId, IDictionary<string, string>? fields, bool mergeFields) =>
        Event(f => $"{logName} AddDesignEvent eventId:{eventId} fields:{f}", fields, f => ["addDesignEvent", eventId, f, mergeFields]);

    /// <summary>
    /// Formatted with F because of the float: 1.5 is logged as "1.5" even where the system writes a
    /// decimal comma. AddDesignEvent above has only text and needs no such care.
    /// </summary>
    public static void AddDesignEventWithValue(string? eventId, float value, IDictionary<string, string>? fields, bool mergeFields) =>
        Event(f => F("{0} AddDesignEventWithValue eventId:{1} value:{2} fields:{3}", logName, eventId, value, f), fields, f => ["addDesignEventWithValue", eventId, value, f, mergeFields]);

    /// <summary>
    /// Also the last step of log forwarding. Its own trace line is a log line again, which is why
    /// HandleReceivedLog raises a flag around this call.
    /// </summary>
    public static void AddErrorEvent(ErrorSeverity severity, string? message, IDictionary<string, string>? fields, bool mergeFields) =>
        Event(f => F("{0} AddErrorEvent severity:{1} message:{2} fields:{3}", logName, severity, message, f), fields, f => ["addErrorEvent", (int)severity, message, f, mergeFields]);

    public static void AddAdEvent(AdAction adAction, AdType adType, string? adSdkName, string? adPlacement, IDictionary<string, string>? fields, bool mergeFields) =>
        Event(f => F("{0} AddAdEvent adAction:{1} adType:{2} adSdkName:{3} adPlacement:{4} fields:{5}", logName, adAction, adType, adSdkName, adPlacement, f), fields,
            f => ["addAdEvent", (int)adAction, (int)adType, adSdkName, adPlacement, f, mergeFields]);

    /// <summary>
    /// Sends one JSON object instead of positional arguments, through the same proxy method that
    /// ForwardAdMob uses for payloads. With SubscribeAdMobImpressions active, also calling this for
    /// the same impression would report it twice.
    /// </summary>
    public static void AddImpressionAdMobEvent(string? adUnitId, string? adType, string? currencyCode, Ad.AdMobImpressionPrecision precision, string? networkName, long revenue, string? adMobSdkVersion)
    {
        if (IsNotInitialized())
        {
            return;
        }

        try
        {
            Log.Info(F("{0} AddImpressionAdMobEvent adUnitId:{1} adType:{2} currencyCode:{3} precision:{4} networkName:{5} revenue:{6} adMobSdkVersion:{7}", logName, adUnitId, adType, currencyCode, precision, networkName, revenue, adMobSdkVersion));
            // Names and values alternate and must stay in pairs. The enum is cast so that the JSON
            // holds its number, as in the payloads read by Ad.
            Utils.Jsoner.AddParams(["adUnitId", adUnitId, "adType", adType, "currencyCode", currencyCode, "precision", (int)precision, "networkName", networkName, "revenue", revenue, "adMobSdkVersion", adMobSdkVersion]);
            proxyGameAnalytics!.AddImpressionAdMobEvent(Utils.Jsoner.GetJsonAndClear());
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The counterpart for AppLovin MAX: revenue is a double here and there is no currency or
    /// precision argument.
    /// </summary>
    public static void AddImpressionMaxEvent(string? adUnitId, string? adType, string? networkName, string? country, string? placement, string? creativeId, double revenue, string? appLovinSdkVersion)
    {
        if (IsNotInitialized())
        {
            return;
        }

        try
        {
            Log.Info(F("{0} AddImpressionMaxEvent adUnitId:{1} adType:{2} networkName:{3} country:{4} placement:{5} creativeId:{6} revenue:{7} appLovinSdkVersion:{8}", logName, adUnitId, adType, networkName, country, placement, creativeId, revenue, appLovinSdkVersion));
            Utils.Jsoner.AddParams(["adUnitId", adUnitId, "adType", adType, "networkName", networkName, "country", country, "placement", placement, "creativeId", creativeId, "revenue", revenue, "appLovinSdkVersion", appLovinSdkVersion]);
            proxyGameAnalytics!.AddImpressionMaxEvent(Utils.Jsoner.GetJsonAndClear());
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Before Initialize this only logs and the wish is not remembered, so it has to be called
    /// again after start-up.
    /// </summary>
    public static void SubscribeAdMobImpressions()
    {
        if (IsNotInitialized() || subscribedAdMobImpressions)
        {
            return;
        }

        subscribedAdMobImpressions = true;
        TessaroMono.OnAdMobImpressionRevenueEvent += ForwardAdMob;
        Log.Info($"{logName} Subscribed for AdMob impressions");
    }

    /// <summary>
    /// Independent of the AdMob subscription: each has its own flag and event, and either can be
    /// used alone.
    /// </summary>
    public static void SubscribeMaxImpressions()
    {
        if (IsNotInitialized() || subscribedMaxImpressions)
        {
            return;
        }

        subscribedMaxImpressions = true;
        TessaroMono.OnAppLovinMaxImpressionRevenueEvent += ForwardMax;
        Log.Info($"{logName} Subscribed for ApplovinMax impressions");
    }

    /// <summary>
    /// False can mean that the configs are not there yet, that the module was never started or that
    /// the call failed; the log shows which.
    /// </summary>
    public static bool IsRemoteConfigsReady()
    {
        if (IsNotInitialized())
        {
            return false;
        }

        try
        {
            var ready = proxyGameAnalytics!.Ask<bool>("isRemoteConfigsReady");
            Log.Info(F("{0} IsRemoteConfigsReady:{1}", logName, ready));
            return ready;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    /// <summary>
    /// The fallbacks differ: before Initialize the result is an empty string, while after a failing
    /// native call it is defaultValue. The native side gets the default too, and its result is
    /// returned unchanged, null included.
    /// </summary>
    public static string? GetRemoteConfigsValueAsString(string? key, string? defaultValue)
    {
        if (IsNotInitialized())
        {
            return string.Empty;
        }

        try
        {
            var value = proxyGameAnalytics!.Ask<string>("getRemoteConfigsValueAsString", key, defaultValue);
            Log.Info($"{logName} GetRemoteConfigsValueAsString:{value} key:{key} defaultValue:{defaultValue}");
            return value;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return defaultValue;
        }
    }

    public static string? GetABTestingId() => AskText("getABTestingId", "GetABTestingId");

    public static string? GetABTestingVariantId() => AskText("getABTestingVariantId", "GetABTestingVariantId");

    /// <summary>The text forwarded for one log line: quotes to apostrophes, line breaks to blanks, message and trace joined by a blank, cut to 8191 characters past 8192.</summary>
    public static string ForwardedText(string? message, string? stackTrace)
    {
        // With a null trace the joining blank remains: a message of Bad "x" becomes Bad 'x'
        // followed by one blank. A Windows line break turns into two blanks, because each of its
        // characters is replaced.
        var text = Clean(message) + " " + Clean(stackTrace);
        // A text of 8192 characters passes whole and one of 8193 is cut to 8191. The cut comes
        // after joining, so the end of the trace is lost first.
        return text.Length > MaxErrorLength ? text[..(MaxErrorLength - 1)] : text;

        static string Clean(string? s) => (s ?? string.Empty).Replace('"', '\'').Replace('\n', ' ').Replace('\r', ' ');
    }

    /// <summary>The engine's log line as an error event, when the builder's gate for its kind is on.</summary>
    public static void HandleReceivedLog(string? condition, string? stackTrace, LogLevel type)
    {
        // The flag is tested first, so a line caused by forwarding ends here. Without a config
        // there are no gates to read.
        if (_inForward || config is null)
        {
            return;
        }

        // Info lines go out with severity Debug under the gate submitUnityDebug, and levels not
        // listed go out as Info without a gate. With the builder's defaults, errors and warnings
        // are forwarded and Info lines are not.
        var (severity, gate) = type switch
        {
            LogLevel.Error => (ErrorSeverity.Error, config.submitUnityError),
            LogLevel.Warning => (ErrorSeverity.Warning, config.submitUnityWarning),
            LogLevel.Info => (ErrorSeverity.Debug, config.submitUnityDebug),
            _ => (ErrorSeverity.Info, true),
        };
        if (!gate)
        {
            return;
        }

        // AddErrorEvent logs a trace line that would come back here and be forwarded without end.
        // The flag belongs to the thread, so lines logged meanwhile on other threads are still
        // forwarded.
        _inForward = true;
        try
        {
            // Null fields become "{}" without using the shared Jsoner, so a line logged while
            // another method is filling it adds nothing to that JSON.
            AddErrorEvent(severity, ForwardedText(condition, stackTrace), null, false);
        }
        catch
        {
            // Forwarding must never disturb the line's own logging.
        }
        finally
        {
            // Lowered on each way out; left up, it would end forwarding on this thread for good.
            _inForward = false;
        }
    }

    public static void ResetForTests()
    {
        config = null;
        proxyGameAnalytics = null;
        initialized = false;
        subscribedAdMobImpressions = false;
        subscribedMaxImpressions = false;
        // Removed without looking at the flags, since removing a handler that is not attached has
        // no effect.
        TessaroMono.OnAdMobImpressionRevenueEvent -= ForwardAdMob;
        TessaroMono.OnAppLovinMaxImpressionRevenueEvent -= ForwardMax;
        if (_forwarding)
        {
            Log.MessageLogged -= OnLog;
            _forwarding = false;
        }
    }

    private static void OnLog(LogEntry entry) => HandleReceivedLog(entry.Message, entry.StackTrace, entry.Level);

    /// <summary>
    /// Passes the payload on as received, without parsing it. Exceptions stop here because Ad
    /// listens to the same event, and a throw would keep handlers after this one from running.
    /// </summary>
    private static void ForwardAdMob(string record)
    {
        try
        {
            proxyGameAnalytics?.AddImpressionAdMobEvent(record);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void ForwardMax(string record)
    {
        try
        {
            proxyGameAnalytics?.AddImpressionMaxEvent(record);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The label is only for the log, the method is the native name. A null from the native side is
    /// returned as null; before Initialize or after a failure the result is an empty string.
    /// </summary>
    private static string? AskText(string method, string label)
    {
        if (IsNotInitialized())
        {
            return string.Empty;
        }

        try
        {
            var value = proxyGameAnalytics!.Ask<string>(method);
            Log.Info($"{logName} {label}:{value}");
            return value;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return string.Empty;
        }
    }

    /// <summary>
    /// The value is passed on unchanged, null included; which values count is decided by the lists
    /// given to the Builder or by the native side.
    /// </summary>
    private static void Dimension(string label, string method, string? value)
    {
        if (IsNotInitialized())
        {
            return;
        }

        try
        {
            Log.Info($"{logName} {label} value:{value}");
            proxyGameAnalytics!.Call(method, value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The common path of the event methods. Building the JSON, the trace text and the arguments
    /// all happen inside the try, so a failure in any of them is logged and the event is dropped.
    /// </summary>
    private static void Event(Func<string, string> trace, IDictionary<string, string>? fields, Func<string, object?[]> call)
    {
        if (IsNotInitialized())
        {
            return;
        }

        try
        {
            // Made once and given to both lambdas, so the log shows exactly the fields that are
            // sent.
            var f = FieldsToJson(fields);
            Log.Info(trace(f));
            var args = call(f);
            // Element 0 is the method name and the range copies the rest.
            // AddDesignEventWithValue("a", 1.5f, null, false) calls "addDesignEventWithValue" with
            // "a", 1.5, "{}" and false.
            proxyGameAnalytics!.Call((string)args[0]!, args[1..]);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Null gives an empty JSON object, so the native method always gets a text in that position.
    /// </summary>
    private static string FieldsToJson(IDictionary<string, string>? fields)
    {
        if (fields is null)
        {
            return "{}";
        }

        Utils.Jsoner.Add(fields);
        return Utils.Jsoner.GetJsonAndClear();
    }

    /// <summary>
    /// Invariant culture keeps numbers in the log the same on each device, whatever its language.
    /// </summary>
    private static string F(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static bool IsNotInitialized()
    {
        if (initialized && proxyGameAnalytics is not null)
        {
            return false;
        }

        Log.Info($"{logName} Feature needs to be initialized first!");
        return !initialized && proxyGameAnalytics is null;
    }

    /// <summary>The start-up configuration; its fields in this order are the members sent.</summary>
    public sealed class Builder
    {
        public string gameKey;
        public string secretKey;
        public string userId = string.Empty;
        /// <summary>
        /// Left empty, it is filled with the application's version by Initialize.
        /// </summary>
        public string buildVersion = string.Empty;
        public List<string> resourceCurrencies = [];
        public List<string> resourceItemTypes = [];
        public List<string> customDimensions01 = [];
        public List<string> customDimensions02 = [];
        public List<string> customDimensions03 = [];
        public bool infoLog = true;
        public bool verboseLog;
        public bool submitUnityDebug;
        /// <summary>
        /// Only written to the JSON for the module. HandleReceivedLog does not read this or
        /// submitUnityCritical, so neither changes which log lines are forwarded from here.
        /// </summary>
        public bool submitUnityInfo;
        public bool submitUnityWarning = true;
        public bool submitUnityError = true;
        public bool submitUnityCritical = true;

        /// <summary>
        /// Null keys become empty strings, so the JSON holds text for both; nothing is checked
        /// here.
        /// </summary>
        public Builder(string? gameKey, string? secretKey)
        {
            this.gameKey = gameKey ?? string.Empty;
            this.secretKey = secretKey ?? string.Empty;
        }

        public Builder SetUserId(string? value) => With(() => userId = value ?? string.Empty);

        public Builder SetBuildVersion(string? value) => With(() => buildVersion = value ?? string.Empty);

        /// <summary>
        /// This and the other Configure methods append. Calling it with "a" and later with "b"
        /// leaves both, and duplicates are kept. A null array throws from AddRange.
        /// </summary>
        public Builder ConfigureResourceCurrencies(params string[] values) => With(() => resourceCurrencies.AddRange(values));

        public Builder ConfigureItemTypes(params string[] values) => With(() => resourceItemTypes.AddRange(values));

        public Builder ConfigureCustomDimensions01(params string[] values) => With(() => customDimensions01.AddRange(values));

        public Builder ConfigureCustomDimensions02(params string[] values) => With(() => customDimensions02.AddRange(values));

        public Builder ConfigureCustomDimensions03(params string[] values) => With(() => customDimensions03.AddRange(values));

        public Builder SetInfoLog(bool value) => With(() => infoLog = value);

        public Builder SetVerboseLog(bool value) => With(() => verboseLog = value);

        public Builder SetSubmitUnityDebug(bool value) => With(() => submitUnityDebug = value);

        public Builder SetSubmitUnityInfo(bool value) => With(() => submitUnityInfo = value);

        public Builder SetSubmitUnityWarning(bool value) => With(() => submitUnityWarning = value);

        public Builder SetSubmitUnityError(bool value) => With(() => submitUnityError = value);

        public Builder SetSubmitUnityCritical(bool value) => With(() => submitUnityCritical = value);

        /// <summary>The members in field order, without indentation.</summary>
        public string ToJson()
        {
            using var buffer = new MemoryStream();
            // The inner using ends before the buffer is read, because disposing the writer flushes
            // it; read earlier, the text could be incomplete.
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                // The keys come from nameof, so renaming a field of the builder also renames the
                // member sent to the module.
                w.WriteString(nameof(gameKey), gameKey);
                w.WriteString(nameof(secretKey), secretKey);
                w.WriteString(nameof(userId), userId);
                w.WriteString(nameof(buildVersion), buildVersion);
                List(w, nameof(resourceCurrencies), resourceCurrencies);
                List(w, nameof(resourceItemTypes), resourceItemTypes);
                List(w, nameof(customDimensions01), customDimensions01);
                List(w, nameof(customDimensions02), customDimensions02);
                List(w, nameof(customDimensions03), customDimensions03);
                w.WriteBoolean(nameof(infoLog), infoLog);
                w.WriteBoolean(nameof(verboseLog), verboseLog);
                w.WriteBoolean(nameof(submitUnityDebug), submitUnityDebug);
                w.WriteBoolean(nameof(submitUnityInfo), submitUnityInfo);
                w.WriteBoolean(nameof(submitUnityWarning), submitUnityWarning);
                w.WriteBoolean(nameof(submitUnityError), submitUnityError);
                w.WriteBoolean(nameof(submitUnityCritical), submitUnityCritical);
                w.WriteEndObject();
            }

            return Encoding.UTF8.GetString(buffer.ToArray());

            // An empty list is written as [] and not left out, so the module finds each member; a
            // null element becomes a JSON null.
            static void List(Utf8JsonWriter w, string name, List<string> values)
            {
                w.WriteStartArray(name);
                foreach (var v in values)
                {
                    w.WriteStringValue(v);
                }

                w.WriteEndArray();
            }
        }

        /// <summary>
        /// Applies the change at once and returns this same builder, not a copy, so chained calls
        /// and earlier references share one state.
        /// </summary>
        private Builder With(Action change)
        {
            change();
            return this;
        }
    }
}
