/*
 * Covers the host's command line at two levels. The first tests call HostOptions.TryParse directly
 * and look at the options or the error it hands back; the later ones run the whole host and look
 * at its exit code, error stream and pacing report. Arguments the parser does not know are not
 * errors: they are passed on to the game in their order.
 */
using Fernhollow.Desktop.Rendering;
using Fernhollow.Desktop.Tests.Support;

namespace Fernhollow.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Known_options_are_read_and_the_rest_goes_to_the_game()
    {
        // Both ways of giving a value are mixed here, "--frames 12" and "--screenshot=out/a.png",
        // and the level is written in capitals to show that its case does not matter.
        var ok = HostOptions.TryParse(
            ["--gallery", "--frames", "12", "--screenshot=out/a.png", "--data-dir", "data", "--log-level", "WARNING", "extra"],
            out var options,
            out var error);

        Assert.True(ok, error);
        Assert.Equal(12, options.Frames);
        // Relative paths come back absolute, resolved against the current directory of the
        // process.
        Assert.Equal(Path.GetFullPath("out/a.png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("data"), options.DataDirectory);
        Assert.Equal(LogLevel.Warning, options.LogLevel);
        Assert.Equal(["--gallery", "extra"], options.GameArguments);
    }

    [Fact]
    public void The_stand_in_faults_and_consent_region_are_read_from_the_command_line()
    {
        // One argument carries two faults separated by a comma. "Billing=FAIL" is then found under
        // "billing" as Fail, so neither the part's name nor the fault's depends on case.
        Assert.True(HostOptions.TryParse(["--sandbox-faults", "ads=late,Billing=FAIL", "--sandbox-consent=required", "--native-demo", "rewarded"], out var options, out var error), error);

        Assert.Equal(NativeSandbox.SandboxFault.Late, options.SandboxFaults["ads"]);
        Assert.Equal(NativeSandbox.SandboxFault.Fail, options.SandboxFaults["billing"]);
        Assert.True(options.SandboxConsentRequired);
        Assert.Equal(["--native-demo", "rewarded"], options.GameArguments);
    }

    [Theory]
    [InlineData("--sandbox-faults,ads", "bad sandbox fault \"ads\"")]
    [InlineData("--sandbox-faults,wifi=late", "bad sandbox fault \"wifi=late\"")]
    [InlineData("--sandbox-faults,ads=sometimes", "bad sandbox fault \"ads=sometimes\"")]
    [InlineData("--sandbox-consent,maybe", "--sandbox-consent expects required or not-required")]
    public void Bad_stand_in_settings_are_refused_with_their_part_named(string joined, string expected)
    {
        // Each row packs its arguments into one string, so "--sandbox-faults,ads" becomes two
        // arguments. A row therefore cannot hold an argument that itself contains a comma.
        Assert.False(HostOptions.TryParse(joined.Split(','), out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void No_arguments_run_until_closed_at_info_level()
    {
        Assert.True(HostOptions.TryParse([], out var options, out _));
        // Null stands for no frame limit, which is what keeps the window running until it is
        // closed.
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDirectory);
        Assert.Equal(LogLevel.Info, options.LogLevel);
        Assert.Empty(options.GameArguments);
    }

    /// <summary>
    /// Beyond malformed numbers, the rows pin rules between options: "--data-dir,--frames,3" must
    /// not take "--frames" as the folder, a screenshot without a frame count is refused, and so is
    /// --run-seconds together with --frames. An empty value, as in "--screenshot=", is refused even
    /// with a frame count present.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames,0", "--frames")]
    [InlineData("--frames,-3", "--frames")]
    [InlineData("--frames,ten", "--frames")]
    [InlineData("--frames,1.5", "--frames")]
    [InlineData("--log-level,debugging", "--log-level")]
    [InlineData("--log-level,debug", "--log-level")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir,--frames,3", "--data-dir")]
    [InlineData("--screenshot,a.png", "--screenshot")]
    [InlineData("--run-seconds,0", "--run-seconds")]
    [InlineData("--run-seconds,soon", "--run-seconds")]
    [InlineData("--run-seconds,2,--frames,5", "--run-seconds")]
    [InlineData("--screenshot=,--frames,2", "--screenshot")]
    public void Bad_arguments_are_refused_with_a_message_naming_the_option(string joined, string named)
    {
        Assert.False(HostOptions.TryParse(joined.Split(','), out _, out var error));
        Assert.Contains(named, error);
    }

    [Fact]
    public void The_host_exits_with_code_2_and_a_message_on_bad_arguments()
    {
        // Running the host shows that the parser's refusal reaches the caller as an exit code and
        // a message on the error stream.
        var run = DesktopHost.Run(["--frames", "zero"]);

        Assert.Equal(Program.ExitBadArguments, run.ExitCode);
        Assert.Contains("--frames", run.StandardError);
        Assert.Contains("usage:", run.StandardError);
    }

    [Fact]
    public void The_host_exits_with_code_3_naming_the_setting_when_the_font_is_missing()
    {
        using var temp = new TempFolder();
        // The variable names a file that was never created. A font path that is set but missing
        // must end the run, even on a machine that has other fonts.
        var run = DesktopHost.Run(
            ["--frames", "1", "--data-dir", temp.Path],
            new Dictionary<string, string?> { [FontLocator.EnvironmentName] = temp.File("no-such-font.ttf") });

        Assert.Equal(Program.ExitNoFont, run.ExitCode);
        Assert.Contains(FontLocator.SettingName, run.StandardError);
        Assert.Contains(FontLocator.EnvironmentName, run.StandardError);
    }

    [DesktopFact]
    public void The_idle_menu_keeps_to_its_frame_rate_target_without_spinning_the_cores()
    {
        using var temp = new TempFolder();

        // A virtual screen has no vsync: only the host's own pacing can hold the rate.
        var run = DesktopHost.Run(
            ["--run-seconds", "6", "--data-dir", temp.Path],
            new Dictionary<string, string?> { ["vblank_mode"] = "0", ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty });

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = run.StandardError.Split('\n').LastOrDefault(l => l.Contains("Frame pacing: ", StringComparison.Ordinal));
        Assert.True(line is not null, run.ToString());
        // The groups are the rate, the target and the cores: "29.8 per second (target 30), CPU 5.1
        // s (0.85 cores)" gives 29.8, 30 and 0.85.
        var m = System.Text.RegularExpressions.Regex.Match(line, @"([0-9.]+) per second \(target (\d+)\), CPU [0-9.]+ s \(([0-9.]+) cores\)");
        Assert.True(m.Success, line);
        // The invariant culture keeps the point a decimal sign on machines whose locale uses a
        // comma.
        var rate = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var target = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        var cores = double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);

        // The menu's own limiter sets the target where it stands; without one the host keeps its default.
        Assert.True(target is 30 or FernhollowGame.DefaultFrameRate, line);

        // Never above the target. How far below it a machine busy with other work pushes a real window
        // is not the limiter's doing (its schedule is tested on a stepped clock), so only a crawl fails.
        Assert.InRange(rate, target * 0.25, target * 1.05);

        // An unpaced loop used five to six cores here; drawing on a software renderer costs about one.
        Assert.True(cores < 3, line);
    }
}
