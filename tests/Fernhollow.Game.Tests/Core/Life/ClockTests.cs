/*
 * Checks where TimeController gets its time: from one request to a network service, or from the
 * device's local time when that fails. The constructor points the controller's static hooks at a
 * local stub and at fields the tests can move, and Dispose undoes this. By default the device
 * reads 09:00 UTC, the service 10:00 UTC and the zone is UTC+2, so a good answer means 12:00 and
 * the fallback 11:00. Some tests read the clock directly; the two with a HeadlessHost hold the
 * reply back with the stub's Gate and step frames by hand.
 */
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core.Clock;

namespace Fernhollow.Game.Tests.Core.Life;

/// <summary>The network clock against a local stub: device clock, zone and the time-out's clock are all stand-ins.</summary>
[Collection("Static")]
public sealed class ClockTests : StaticStateTest, IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private static readonly TimeZoneInfo UtcPlus2 = TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");
    private static readonly DateTime ServiceUtc = new(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc);

    private readonly WorldTimeStub _stub = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the address before it
    /// is overwritten.
    /// </summary>
    private readonly string? _previousBaseUrl = TimeController.BaseUrlOverride;
    private DateTime _deviceUtc = new(2024, 5, 1, 9, 0, 0, DateTimeKind.Utc);
    private TimeSpan _monotonic = TimeSpan.Zero;

    public ClockTests()
    {
        TimeController.BaseUrlOverride = _stub.BaseUrl;
        // The lambda reads the field at each call, so a test moves the device clock just by
        // assigning _deviceUtc.
        TimeController.DeviceUtcNow = () => _deviceUtc;
        TimeController.LocalZoneOverride = UtcPlus2;
        _stub.Body = WorldTimeStub.UtcReply(ServiceUtc);
    }

    /// <summary>The device's own local time (UTC+2), which a failed request falls back to.</summary>
    private DateTime DeviceLocal => _deviceUtc.AddHours(2);

    [Fact]
    public void A_good_answer_gives_the_services_instant_in_local_time_and_later_reads_follow_the_device_clock()
    {
        var first = TimeController.GetCurrentTime(3, false);

        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0), first);
        // Service 10:00 minus device 09:00 gives one hour. Later reads add this to the device
        // clock instead of asking again.
        Assert.Equal(TimeSpan.FromHours(1), TimeController.TimeDifference);
        Assert.True(TimeController.SyncInternetTime);
        Assert.Equal([TimeController.TimePath], _stub.Paths);

        _deviceUtc = _deviceUtc.AddMinutes(10);
        // The device now reads 09:10; one hour of difference and two of zone offset make 12:10,
        // and 30 minutes more make 12:40.
        Assert.Equal(new DateTime(2024, 5, 1, 12, 10, 0), TimeController.GetCurrentTime(3, false));
        Assert.Equal(new DateTime(2024, 5, 1, 12, 40, 0), TimeController.GetFutureDateTime(TimeSpan.FromMinutes(30), 3));
        // Only about twelve hours have passed since 23:59, yet the count is 1, because calendar
        // days are counted and not full 24-hour spans.
        Assert.Equal(1, TimeController.GetDayPassedCount(new DateTime(2024, 4, 30, 23, 59, 0)));
        Assert.Equal(new DateTime(2024, 5, 2), TimeController.GetNextDay());
        Assert.Equal(1, _stub.Requests);
    }

    /// <summary>
    /// The rows cover error statuses, broken JSON, an unreadable date, a missing date field and a
    /// reply that is not an object. They must all end in the same fallback.
    /// </summary>
    [Theory]
    [InlineData(500, "{}")]
    [InlineData(404, "")]
    [InlineData(200, "{not json")]
    [InlineData(200, "{\"utc_datetime\":\"yesterday\"}")]
    [InlineData(200, "{\"abbreviation\":\"UTC\"}")]
    [InlineData(200, "[]")]
    public void A_failed_answer_gives_the_device_local_time_and_is_not_asked_again(int status, string body)
    {
        _stub.Status = status;
        _stub.Body = body;

        Assert.Equal(DeviceLocal, TimeController.GetCurrentTime(3, false));
        // A failure also counts as synchronised, with a zero difference. That is why the next read
        // simply follows the device clock and the request count stays at 1.
        Assert.True(TimeController.SyncInternetTime);
        Assert.Equal(TimeSpan.Zero, TimeController.TimeDifference);

        _deviceUtc = _deviceUtc.AddHours(1);
        Assert.Equal(DeviceLocal, TimeController.GetCurrentTime(3, false));
        Assert.Equal(1, _stub.Requests);
    }

    [Fact]
    public async Task An_answer_later_than_the_time_out_is_dropped()
    {
        TimeController.Monotonic = () => _monotonic;
        // The reply is held until the gate is set. Asynchronous continuations keep SetResult from
        // running the waiting code inside the test's own call.
        _stub.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var host = new HeadlessHost();
        TimeController.DeviceUtcNow = () => _deviceUtc;
        new GameObject("Clock").AddComponent<TimeController>();
        // Kept now so that the test can still await this request after the read has given up on
        // it.
        var late = TimeController.PendingRequest!;
        await _stub.FirstRequest.WaitAsync(Wait);

        // The service takes 5 s; the read comes after the 3 s are over and does not wait.
        _monotonic = TimeSpan.FromSeconds(5);
        Assert.Equal(DeviceLocal, TimeController.GetCurrentTime(3, false));

        _stub.Gate.SetResult();
        await late.WaitAsync(Wait);
        // Stepping frames gives the controller its chance to take the late answer; the zero
        // difference afterwards proves that it did not.
        host.Step(2);

        Assert.Equal(TimeSpan.Zero, TimeController.TimeDifference);
        Assert.Equal(DeviceLocal, TimeController.GetCurrentTime(3, false));
        Assert.Equal(1, _stub.Requests);
    }

    [Fact]
    public void A_forced_read_asks_again()
    {
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0), TimeController.GetCurrentTime(3, false));
        _stub.Body = WorldTimeStub.UtcReply(ServiceUtc.AddHours(5));

        // The service now says 15:00 UTC, hence 17:00 local. The unforced read that follows must
        // use the new difference without a third request.
        Assert.Equal(new DateTime(2024, 5, 1, 17, 0, 0), TimeController.GetCurrentTime(3, true));
        Assert.Equal(2, _stub.Requests);
        Assert.Equal(new DateTime(2024, 5, 1, 17, 0, 0), TimeController.GetCurrentTime(3, false));
        Assert.Equal(2, _stub.Requests);
    }

    [Fact]
    public void An_empty_address_means_offline_without_a_request()
    {
        TimeController.BaseUrlOverride = string.Empty;

        Assert.Equal(DeviceLocal, TimeController.GetCurrentTime(3, false));
        Assert.True(TimeController.SyncInternetTime);
        Assert.Equal(0, _stub.Requests);
    }

    [Fact]
    public async Task The_first_frame_never_waits_for_the_clock_and_an_answer_in_time_is_taken_without_a_wait()
    {
        _stub.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var host = new HeadlessHost();
        TimeController.DeviceUtcNow = () => _deviceUtc;
        var clock = new GameObject("Clock").AddComponent<TimeController>();
        var second = new GameObject("Clock 2").AddComponent<TimeController>();
        var request = TimeController.PendingRequest!;

        host.Step(3);

        // Nothing read the clock: a read would have given up on the held answer and synchronised.
        Assert.False(TimeController.SyncInternetTime);
        Assert.Same(clock, TimeController.Instance);
        // The first controller stays the shared instance; a second one is destroyed and causes no
        // request of its own, as the final count shows.
        Assert.True(second.IsDestroyed);
        await _stub.FirstRequest.WaitAsync(Wait);

        _stub.Gate.SetResult();
        await request.WaitAsync(Wait);
        // A finished request is not enough: a frame must pass before the controller has taken the
        // answer and counts as synchronised.
        host.Step(1);

        Assert.True(TimeController.SyncInternetTime);
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0), TimeController.CurrentTime);
        // Any use of the time-out's clock now throws, so the next read passes only if it returns
        // without measuring a wait.
        TimeController.Monotonic = () => throw new InvalidOperationException("a synchronised read must not wait");
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0), TimeController.GetCurrentTime(3, false));
        Assert.Equal(1, _stub.Requests);
    }

    /// <summary>
    /// This hides the base method instead of overriding it, so the base clean-up runs only through
    /// the explicit call at the end. The class lists IDisposable again, so disposal through the
    /// interface arrives here.
    /// </summary>
    public new void Dispose()
    {
        _stub.Dispose();
        TimeController.BaseUrlOverride = _previousBaseUrl;
        base.Dispose();
    }
}
