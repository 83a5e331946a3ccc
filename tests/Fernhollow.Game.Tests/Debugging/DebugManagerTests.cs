/*
 * Covers DebugManager's batch of commands and its screenshots, the coloured log lines and the
 * debug text bubble. Most tests open their own HeadlessHost and put a DebugManager on a new
 * object, then read the outcome from the recorded hub calls, the logs, the tag store or
 * RecordingCapture. A screenshot request only takes effect in a later frame, so those tests step
 * the host before they look.
 */
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Debugging;
using Fernhollow.Game.Tests.Core.Hub;

namespace Fernhollow.Game.Tests.Debugging;

public sealed class DebugManagerTests : HubTest
{
    [Fact]
    public void An_empty_apply_all_forces_the_quest_check_twice_and_logs_the_unknown_time_skip()
    {
        using var host = new HeadlessHost();
        var debug = new GameObject("Debug").AddComponent<DebugManager>();

        debug.ApplyAll();

        // With nothing entered, ApplyAll still reaches the quest check twice, and the untouched
        // time skip goes out as 0.
        Assert.Equal(2, Calls.Entries.Count(e => e == "UrgentCheck()"));
        Assert.Contains(Logs, l => l.Message.StartsWith("SKIPTIME 0 answered ", StringComparison.Ordinal));
    }

    [Fact]
    public void Apply_all_runs_the_entered_commands_before_the_checks()
    {
        using var host = new HeadlessHost();
        var debug = new GameObject("Debug").AddComponent<DebugManager>();
        debug.NewMessage = OrrinExtension.StringToEventMessageList("ATAG:DEBUG_A;ATAG:DEBUG_B");

        debug.ApplyAll();
        // ClearAll resets only the entry fields: the tags set by the commands outlive it, while
        // the list is emptied and the time skip returns to "0".
        debug.ClearAll();

        Assert.True(TagDB.HasTag("DEBUG_A") && TagDB.HasTag("DEBUG_B"));
        Assert.Empty(debug.NewMessage);
        Assert.Equal("0", debug.TimeSkip);
    }

    /// <summary>
    /// Day comes first and the parts are padded with zeros: 3 February 2025, 09:05:07 becomes 03 02
    /// 2025 09 05 07 without the gaps. The format decides only the extension.
    /// </summary>
    [Theory]
    [InlineData(ScreenCaptureFormat.Png, "03022025090507.png")]
    [InlineData(ScreenCaptureFormat.Jpeg, "03022025090507.jpeg")]
    public void A_screenshot_is_named_by_day_month_year_hour_minute_second(ScreenCaptureFormat format, string expected) =>
        Assert.Equal(expected, DebugManager.ScreenshotFileName(new DateTime(2025, 2, 3, 9, 5, 7, DateTimeKind.Local), format));

    [Fact]
    public void A_screenshot_asks_the_host_for_the_frame_under_the_screenshots_folder_and_logs_the_path()
    {
        using var host = new HeadlessHost();
        var capture = new RecordingCapture();
        host.Runtime.ScreenCapture = capture;
        var debug = new GameObject("Debug").AddComponent<DebugManager>();
        // The time source is replaced so that the file name is known in advance.
        debug.Now = () => new DateTime(2025, 2, 3, 9, 5, 7, DateTimeKind.Local);

        debug.TakeScreenShotJPEG();
        // The call itself asks for nothing yet; the request reaches the host during the next step.
        Assert.Empty(capture.Requests);
        host.Step();

        var (path, format) = Assert.Single(capture.Requests);
        Assert.Equal(Path.Combine(host.DataDirectory, "Screenshots", "03022025090507.jpeg"), path);
        Assert.Equal(ScreenCaptureFormat.Jpeg, format);
        Assert.True(Directory.Exists(Path.Combine(host.DataDirectory, "Screenshots")));
        Assert.Contains(host.Logs, l => l.Message == "Screenshot captured: " + path);
    }

    [Fact]
    public void Without_a_host_capture_the_screenshot_is_refused_with_an_error()
    {
        using var host = new HeadlessHost();
        var debug = new GameObject("Debug").AddComponent<DebugManager>();

        // No ScreenCapture is assigned to the runtime in this test, so the request must end in a
        // logged error and not in an exception.
        debug.TakeScreenShot();
        host.Step();

        Assert.Contains(host.Errors, e => e.Message.StartsWith("Screenshot not taken", StringComparison.Ordinal));
    }

    [Fact]
    public void Custom_log_colours_the_line_by_its_style()
    {
        using var host = new HeadlessHost();

        CustomLog.Log("played", LogStyle.sfx);
        CustomLog.Log("plain", LogStyle.None);

        Assert.Contains(host.Logs, l => l.Message == "<color=#00ffff>played</color>");
        // A line without a style is still wrapped in a colour tag, with black as its colour.
        Assert.Contains(host.Logs, l => l.Message == "<color=#000000>plain</color>");
    }

    [Fact]
    public void The_debug_bubble_takes_its_text_place_and_timer()
    {
        using var host = new HeadlessHost();
        var canvas = Engine.Ui.UiFactory.CreateCanvas("Canvas");
        var bubble = EngineObject.Instantiate(DebugUITextViewModel.CreateTemplate(), canvas.transform);

        bubble.SetData(new DebugUITextViewModel.Data("Hello", 1f, new System.Numerics.Vector3(100, 200, 0)));
        host.Step();
        Assert.Equal("Hello", bubble.Text);
        Assert.Equal(new System.Numerics.Vector3(100, 200, 0), bubble.transform.position);
        // The bubble was given 1 second to live, so 1.1 seconds is enough to see it destroyed.
        host.StepSeconds(1.1);

        Assert.False(EngineObject.IsAlive(bubble));
    }

    /// <summary>
    /// Takes the place of the host's frame capture: it notes the request and answers done with true
    /// at once, so the success path runs without an image being written.
    /// </summary>
    private sealed class RecordingCapture : IScreenCapture
    {
        public List<(string Path, ScreenCaptureFormat Format)> Requests { get; } = [];

        public void CaptureFrame(string path, ScreenCaptureFormat format, Action<bool>? done = null)
        {
            Requests.Add((path, format));
            done?.Invoke(true);
        }
    }
}
