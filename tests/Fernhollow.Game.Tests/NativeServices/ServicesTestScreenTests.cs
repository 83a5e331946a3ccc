/*
 * Clicks through the SampleTest screen as a user would and checks its labels, its list of
 * purchases and the logs. Open starts a host, installs the sandbox with inline answers and adds
 * the screen to a new object. Press then finds a button by its label among the drawn ones and
 * clicks it. A step is needed between a click and its check, because the screen redraws and
 * answers arrive only as the host runs.
 */
using Fernhollow.DevScenes;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Game.Tests.NativeServices;

/// <summary>The services test screen, clicked through its immediate-mode buttons against the stand-in.</summary>
public sealed class ServicesTestScreenTests : NativeServicesTest, IDisposable
{
    private SandboxRuntime? _sandbox;
    private SampleTest? _screen;

    public new void Dispose()
    {
        _sandbox?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The bar is 3% of the width: 1080 gives 32.4 and 540 gives 16.2. The font size is a whole
    /// number and also halves with the width.
    /// </summary>
    [Theory]
    [InlineData(1080, 38, 32.4f)]
    [InlineData(540, 19, 16.2f)]
    public void The_skin_follows_the_screen_width(int width, int font, float bar)
    {
        Assert.Equal(font, SampleTest.FontSize(width));
        Assert.Equal(bar, SampleTest.ScrollbarWidth(width), 3);
    }

    [Fact]
    public void The_right_column_is_empty_at_first_and_the_ad_module_offers_only_initialize_until_ads_start()
    {
        Open();
        Assert.Empty(_screen!.RightLabels);

        Press("Ad");
        Assert.Equal(["Initialize"], _screen.RightLabels);
        Press("Initialize");
        Host!.Step(2);

        Assert.Contains("[Ad] initialized.", InfoLines);
        Assert.Contains("Show Rewarded is\nready: True", _screen.RightLabels);
        Assert.Equal(10, _screen.RightLabels.Count);
    }

    [Fact]
    public void Bought_tokens_are_listed_once_and_a_finished_one_disappears()
    {
        Open();
        Press("Billing");
        Press("Initialize");
        Press("Purchase\nsandbox_acorn_pack");
        _sandbox!.Billing!.Current!.Press(SandboxBilling.BuyLabel);
        Host!.Step(2);
        Press("Get Purchases");
        Host.Step(2);

        var token = Assert.Single(_screen!.marketModel.purchased);
        var finish = Assert.Single(_screen.RightLabels, l => l.StartsWith("ConsumeOrAcknowledge", StringComparison.Ordinal));
        // The button shows the first 12 characters of the token, while the log must not contain
        // the full token at all.
        Assert.Equal("ConsumeOrAcknowledge\nOrFinishTransaction\ntoken:" + token[..12] + "...", finish);
        Press(finish);
        Host.Step(2);

        Assert.Empty(_screen.marketModel.purchased);
        Assert.DoesNotContain(_screen.RightLabels, l => l.StartsWith("ConsumeOrAcknowledge", StringComparison.Ordinal));
        Assert.Contains("[Test] [Billing] GooglePlay Finish result:True token:<hidden>", InfoLines);
        Assert.DoesNotContain(Logs, l => l.Message.Contains(token, StringComparison.Ordinal));
    }

    private void Open()
    {
        var host = StartHost();
        _sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = host.DataDirectory });
        _screen = new GameObject("SampleTest").AddComponent<SampleTest>();
        host.Step(2);
    }

    private void Press(string label)
    {
        Host!.Step();
        // The step before refreshes the drawn list. Last takes the newest rectangle when a label
        // was drawn more than once, and throws if it was not drawn. The step after lets the screen
        // handle the click.
        var (_, rect) = _screen!.Drawn.Last(d => d.Label == label);
        Host.Click(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Host.Step();
    }
}
