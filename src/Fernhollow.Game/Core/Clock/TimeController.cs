using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;

namespace Fernhollow.Game.Core.Clock;

/// <summary>
/// The shared clock of every timed rule. It asks the world-time service once for the difference
/// between the real time and the device clock and from then on answers device time plus that
/// difference, always as local wall-clock time. The request starts in the background as soon as
/// the component is created; the first read waits only for what is left of its time-out, and an
/// answer that comes later is dropped. A failed or missing answer means a difference of zero.
/// </summary>
public sealed class TimeController : Component
{
    public const string ConfigSection = "WorldTime";
    public const string BaseUrlKey = "BaseUrl";

    /// <summary>Used when the setting is absent; an empty setting means offline (no request at all).</summary>
    public const string DefaultBaseUrl = "https://worldtimeapi.org";

    public const string TimePath = "/api/timezone/Etc/UTC";
    public const int DefaultTimeoutSeconds = 3;

    private static readonly long StartTimestamp = Stopwatch.GetTimestamp();
    private static Fetch? _pending;

    /// <summary>The single clock component (the first one wins).</summary>
    public static TimeController? Instance { get; private set; }

    /// <summary>The time the last synchronisation gave.</summary>
    public static DateTime CurrentTime { get; private set; }

    /// <summary>Real local time minus device local time, as the last answer gave it; zero without one.</summary>
    public static TimeSpan TimeDifference { get; private set; }

    /// <summary>True once a request has completed or been given up; only a forced read asks again.</summary>
    public static bool SyncInternetTime { get; private set; }

    /// <summary>The service address; null reads the setting WorldTime:BaseUrl, empty means offline.</summary>
    internal static string? BaseUrlOverride { get; set; }

    internal static Func<DateTime> DeviceUtcNow { get; set; } = static () => DateTime.UtcNow;

    internal static TimeZoneInfo? LocalZoneOverride { get; set; }

    /// <summary>Monotonic time for the time-out of the first read.</summary>
    internal static Func<TimeSpan> Monotonic { get; set; } = static () => Stopwatch.GetElapsedTime(StartTimestamp);

    /// <summary>The request in flight, if any (tests wait on it).</summary>
    internal static Task? PendingRequest => _pending?.Task;

    private static TimeZoneInfo LocalZone => LocalZoneOverride ?? TimeZoneInfo.Local;

    static TimeController() => StaticState.Register(ResetForTests);

    /// <summary>Back to process start; the address override stays (tests keep the clock offline).</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        CurrentTime = default;
        TimeDifference = TimeSpan.Zero;
        SyncInternetTime = false;
        _pending = null;
        DeviceUtcNow = static () => DateTime.UtcNow;
        LocalZoneOverride = null;
        Monotonic = static () => Stopwatch.GetElapsedTime(StartTimestamp);
    }

    /// <summary>The current local time; the first read (and a forced one) synchronises with the service, waiting at most <paramref name="timeoutSeconds"/> from the request's start.</summary>
    public static DateTime GetCurrentTime(int timeoutSeconds, bool ForceCheckInternetTime)
    {
        if (!ForceCheckInternetTime && SyncInternetTime)
        {
            return DeviceLocalNow() + TimeDifference;
        }

        if (ForceCheckInternetTime || _pending is null)
        {
            BeginFetch(timeoutSeconds);
        }

        var fetch = _pending!;
        var left = TimeSpan.FromSeconds(timeoutSeconds) - (Monotonic() - fetch.StartedAt);
        if (!fetch.Task.IsCompleted && left > TimeSpan.Zero)
        {
            try
            {
                fetch.Task.Wait(left);
            }
            catch (AggregateException)
            {
                // The request reports its own failures; a faulted task reads as no answer.
            }
        }

        Apply(fetch);
        return CurrentTime;
    }

    public static DateTime GetFutureDateTime(TimeSpan timeLimit, int timeoutSeconds) => GetCurrentTime(timeoutSeconds, false) + timeLimit;

    /// <summary>Whole calendar days from the record's date to today's (negative for a future record).</summary>
    public static int GetDayPassedCount(DateTime DateRecord) => (GetCurrentTime(DefaultTimeoutSeconds, false).Date - DateRecord.Date).Days;

    /// <summary>Whether the last synchronised time's date is after the record's date.</summary>
    public static bool CheckDayPassed(DateTime DateRecord) => CurrentTime.Date > DateRecord.Date;

    public static DateTime GetNextDay() => GetCurrentTime(DefaultTimeoutSeconds, false).Date.AddDays(1);

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (!SyncInternetTime && _pending is null)
        {
            BeginFetch(DefaultTimeoutSeconds);
        }
    }

    protected override void Update()
    {
        // An answer that arrived in time is taken without anyone having to wait for it.
        if (!SyncInternetTime && _pending is { Task.IsCompleted: true } fetch)
        {
            Apply(fetch);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static DateTime DeviceLocalNow() =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(DeviceUtcNow(), DateTimeKind.Utc), LocalZone);

    private static void BeginFetch(int timeoutSeconds)
    {
        var baseUrl = BaseUrlOverride ?? AppConfig.Get(ConfigSection, BaseUrlKey, DefaultBaseUrl) ?? string.Empty;
        var task = string.IsNullOrWhiteSpace(baseUrl)
            ? Task.FromResult(Answer.Failed("offline (no " + ConfigSection + ":" + BaseUrlKey + " set)"))
            : Task.Run(() => RequestAsync(baseUrl.Trim(), timeoutSeconds));
        _pending = new Fetch(task, Monotonic());
    }

    /// <summary>Off the main thread: the service's instant as local time, minus the device's local time at its arrival.</summary>
    private static async Task<Answer> RequestAsync(string baseUrl, int timeoutSeconds)
    {
        try
        {
            if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var baseUri) || (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps))
            {
                return Answer.Failed("the address is not an absolute http or https address");
            }

            var response = await WebGet.GetAsync(new Uri(baseUri, TimePath), TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds))).ConfigureAwait(false);
            if (!response.IsSuccess)
            {
                return Answer.Failed("status " + response.Status.ToString(CultureInfo.InvariantCulture));
            }

            var reply = JsonSerializer.Deserialize(response.Body, NetworkTimeJsonContext.Default.NetworkTime);
            if (!DateTimeOffset.TryParse(reply?.utc_datetime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var instant))
            {
                return Answer.Failed("no readable utc_datetime in the reply");
            }

            var local = TimeZoneInfo.ConvertTime(instant, LocalZone).DateTime;
            return new Answer(local - DeviceLocalNow(), null);
        }
        catch (Exception e)
        {
            return Answer.Failed(e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Main thread: takes the request's answer, or the device clock when there is none (yet); the request is finished with either way.</summary>
    private static void Apply(Fetch fetch)
    {
        if (ReferenceEquals(_pending, fetch))
        {
            _pending = null;
        }

        var answer = fetch.Task.IsCompletedSuccessfully ? fetch.Task.Result : Answer.Failed("no answer in time");
        if (answer.Difference is { } difference)
        {
            TimeDifference = difference;
            CurrentTime = DeviceLocalNow() + difference;
            Log.Info("Network time: " + CurrentTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + ", difference to the device clock " + difference);
        }
        else
        {
            TimeDifference = TimeSpan.Zero;
            CurrentTime = DeviceLocalNow();
            Log.Warning("Network time unavailable (" + answer.Failure + "); using the device clock");
        }

        SyncInternetTime = true;
    }

    private sealed record Fetch(Task<Answer> Task, TimeSpan StartedAt);

    private sealed record Answer(TimeSpan? Difference, string? Failure)
    {
        public static Answer Failed(string reason) => new(null, reason);
    }
}
