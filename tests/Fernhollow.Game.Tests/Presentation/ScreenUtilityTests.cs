/*
 * Tests the screen helpers: safe area, banner clearance, frame rate limit and meter, and the
 * opening of web addresses. The layout sums are checked as plain functions with tables of numbers,
 * and the components then run on the headless host, where Step and StepSeconds move the clock so
 * that their start and timed work takes place. Results are read from the rects, the host's draw
 * list and its list of opened addresses.
 */
using System.Numerics;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Ui.ScreenUtilities;

namespace Fernhollow.Game.Tests.Presentation;

public sealed class ScreenUtilityTests : PresentationTest
{
    /// <summary>
    /// An anchor is the edge in pixels divided by the screen size. In the third row the left edge
    /// is 54 / 1080 = 0.05 and the top is (96 + 1728) / 1920 = 0.95.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1080, 1920, 1080, 1920, 0, 0, 1, 1)]
    [InlineData(0, 0, 1080, 1800, 1080, 1920, 0, 0, 1, 0.9375)]
    [InlineData(54, 96, 972, 1728, 1080, 1920, 0.05, 0.05, 0.95, 0.95)]
    public void Safe_area_anchors_are_the_safe_rectangle_over_the_screen(
        float x, float y, float w, float h, int screenW, int screenH, float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = SafeArea.AnchorsFor(new RectF(x, y, w, h), screenW, screenH);

        Assert.Equal(minX, min.X, 4);
        Assert.Equal(minY, min.Y, 4);
        Assert.Equal(maxX, max.X, 4);
        Assert.Equal(maxY, max.Y, 4);
    }

    /// <summary>
    /// The minimum offset is the lower corner of the safe area plus the banner height on Y; the
    /// maximum is the opposite corner minus the screen size. Row four gives 30 + 90 = 120 and 30 +
    /// 1800 - 1920 = -90. The banner height is 50 at a screen height of 720 and 90 at 721.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1280, 720, 1280, 720, true, 0, 50, 0, 0)]
    [InlineData(0, 0, 1280, 721, 1280, 721, true, 0, 90, 0, 0)]
    [InlineData(0, 0, 1080, 1920, 1080, 1920, false, 0, 0, 0, 0)]
    [InlineData(0, 30, 1080, 1800, 1080, 1920, true, 0, 120, 0, -90)]
    [InlineData(40, 30, 1000, 1800, 1080, 1920, false, 40, 30, -40, -90)]
    public void The_adjuster_insets_to_the_safe_area_and_keeps_the_banner_strip_free(
        float x, float y, float w, float h, int screenW, int screenH, bool banner, float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = SafeAreaAdjuster.OffsetsFor(new RectF(x, y, w, h), screenW, screenH, banner);

        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    /// <summary>The banner strip is 7.5 % of the window; the portrait canvas fills the window, is pillarboxed or is letterboxed.</summary>
    [Theory]
    [InlineData(72, 960, 0, 0, 540, 960, 0.375f, 192)]
    [InlineData(54, 720, 437.5f, 0, 405, 720, 0.28125f, 192)]
    [InlineData(90, 1200, 0, 120, 540, 960, 0.375f, 0)]
    [InlineData(105, 1400, 0, 220, 540, 960, 0.375f, 0)]
    [InlineData(80, 1066, 0, 53, 540, 960, 0.375f, 72)]
    [InlineData(0, 960, 0, 0, 540, 960, 0.375f, 0)]
    public void The_banner_covers_the_canvas_only_where_its_strip_reaches_past_the_letterbox(int strip, int screenH, float x, float y, float w, float h, float scale, float covered)
    {
        // Covered units are the strip minus the letterbox below the canvas, divided by the scale
        // and not below zero: (80 - 53) / 0.375 = 72, while 90 - 120 gives 0.
        Assert.Equal(covered, BannerClearance.CoveredUnits(strip, screenH, new RectF(x, y, w, h), scale), 2);
    }

    /// <summary>
    /// The rows hold a gap of 30 units: 192 + 30 - 150 = 72, and a bottom at 222 needs no lift.
    /// </summary>
    [Theory]
    [InlineData(150, 192, 72)]
    [InlineData(222, 192, 0)]
    [InlineData(500, 192, 0)]
    [InlineData(150, 0, 0)]
    [InlineData(0, 40, 70)]
    public void A_control_rises_only_as_far_as_keeps_the_gap_above_the_banner(float laidOutBottom, float covered, float lift)
    {
        Assert.Equal(lift, BannerClearance.LiftFor(laidOutBottom, covered), 3);
    }

    [Fact]
    public void On_a_screen_without_notch_the_components_fit_the_whole_screen_and_the_adjuster_waits_a_tenth_of_a_second()
    {
        var canvas = UiFactory.CreateCanvas("C");
        var fitted = Inactive("Fitted", canvas.transform);
        var fittedRect = fitted.AddComponent<RectTransform>();
        // An anchor that does not fit the screen, so that the later zero shows SafeArea wrote it.
        fittedRect.anchorMin = new Vector2(0.2f, 0.2f);
        fitted.AddComponent<SafeArea>();
        var adjusted = Inactive("Adjusted", canvas.transform);
        var adjustedRect = adjusted.AddComponent<RectTransform>();
        adjustedRect.Stretch();
        adjusted.AddComponent<SafeAreaAdjuster>().AdjustForBannerAds = true;

        fitted.SetActive(true);
        adjusted.SetActive(true);
        // Two frames pass before the tenth of a second is over, so the adjuster has not yet set
        // its banner offset.
        Host.Step(2);
        Assert.Equal(Vector2.Zero, fittedRect.anchorMin);
        Assert.Equal(Vector2.One, fittedRect.anchorMax);
        Assert.Equal(Vector2.Zero, adjustedRect.offsetMin);

        Host.StepSeconds(0.1);

        // 90 screen pixels of banner on a 960-pixel window over a canvas 2560 units high.
        Assert.Equal(0, adjustedRect.offsetMin.X, 3);
        Assert.Equal(90 / canvas.scaleFactor, adjustedRect.offsetMin.Y, 2);
        Assert.Equal(Vector2.Zero, adjustedRect.offsetMax);
    }

    [Fact]
    public void The_limiter_sets_the_target_frame_rate_at_start()
    {
        new GameObject("Limiter").AddComponent<FramerateLimiter>();
        Host.Step();

        Assert.Equal(30, Application.targetFrameRate);
    }

    [Theory]
    [InlineData(1.0, 1.0, 60.0)]
    [InlineData(0.5, 1.0, 0.0)]
    [InlineData(0.5, 2.0, 60.0)]
    [InlineData(0.0, 3.0, 0.0)]
    public void The_meter_shows_the_real_frame_rate_and_updates_once_per_second_of_game_time(double timeScale, double realSeconds, double shown)
    {
        var meter = new GameObject("Meter").AddComponent<FPSDisplay>();
        Host.Step();
        Time.timeScale = (float)timeScale;

        // The extra 0.01 carries the clock past the full second. At half speed 1.01 real seconds
        // are just 0.505 of game time, so the meter still reads 0, while 2.01 give 1.005 and an
        // update.
        Host.StepSeconds(realSeconds + 0.01, 1 / 60.0);

        Assert.Equal(shown, meter.currentFPS, 2);
    }

    /// <summary>
    /// The fraction is not kept: 960 * 0.02 = 19.2 gives 19.
    /// </summary>
    [Theory]
    [InlineData(1920, 38)]
    [InlineData(960, 19)]
    [InlineData(720, 14)]
    public void The_meter_text_size_is_two_hundredths_of_the_screen_height(int height, int size) =>
        Assert.Equal(size, FPSDisplay.FontSizeFor(height));

    [Fact]
    public void The_meter_is_drawn_only_when_asked_and_only_the_first_meter_is_kept()
    {
        var meter = new GameObject("Meter").AddComponent<FPSDisplay>();
        var second = new GameObject("Second").AddComponent<FPSDisplay>();
        // More than a second must pass so the meter has a rate to show when it is switched on.
        Host.StepSeconds(1.1);
        Assert.Same(meter, FPSDisplay.instance);
        Assert.False(EngineObject.IsAlive(second));
        Assert.DoesNotContain(Host.DrawList.Commands, c => c.Kind == DrawKind.Text);

        meter.displayFPS = true;
        Host.Step();

        var label = Assert.Single(Host.DrawList.Commands, c => c.Kind == DrawKind.Text);
        Assert.Equal("FPS: 60.00", label.Text);
        Assert.Equal(19, label.FontSize);
        Assert.Equal(Color4.White, label.Color);
        Assert.Equal(0, label.Rect.X);
        Assert.Equal(0, label.Rect.Y);
    }

    /// <summary>
    /// A null means nothing is opened, though the command still answers TRUE. The second address
    /// gains a closing slash when it is opened.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/help", "https://example.org/help")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("notepad.exe", null)]
    [InlineData("javascript:alert(1)", null)]
    public void Openurl_opens_only_absolute_web_addresses(string value, string? opened)
    {
        new GameObject("Opener").AddComponent<URLManager>();

        Assert.Equal("TRUE", MessageHub.SendSystemMessage("OPENURL", value));

        Assert.Equal(opened is null ? [] : [opened], Host.OpenedUrls);
    }

    [Fact]
    public void A_button_opener_opens_its_own_address_and_fills_the_command_slot()
    {
        var opener = new GameObject("Help").AddComponent<URLManager>();
        opener.TargetURL = "https://example.org/rules";

        opener.OpenURL();
        MessageHub.SendSystemMessage("OPENURL", "https://example.org/other");

        Assert.Same(opener, Managers.URLManager);
        Assert.Equal(["https://example.org/rules", "https://example.org/other"], Host.OpenedUrls);
        EngineObject.Destroy(opener.gameObject);
        // The slot is read after a step, which carries out the destruction.
        Host.Step();
        Assert.Null(Managers.URLManager);
    }
}
