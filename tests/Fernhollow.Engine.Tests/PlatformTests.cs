/*
 * Tests the services around the engine: text and resource lookup in the assets folder, app
 * configuration, opening web addresses, the data folder, focus and quit, and the clamping of long
 * frames. File tests fill a temporary assets folder and then start a HeadlessHost on it, after
 * which the static Resources or AppConfig calls use that folder or its config file. Hosts are
 * local to each test and are disposed when the method ends.
 */
using System.Text;
using Fernhollow.Engine.Assets;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Engine.Tests;

[Collection("Static")]
public sealed class PlatformTests : StaticStateTest
{
    private readonly TempFolder _assets = new();

    /// <summary>
    /// Runs after the test method has returned and its host is gone, so the folder outlives the
    /// host that reads from it.
    /// </summary>
    protected override void DisposeTest() => _assets.Dispose();

    [Fact]
    public void A_folders_text_files_come_back_in_ordinal_order_without_byte_order_marks()
    {
        var bom = Encoding.UTF8.GetPreamble();
        foreach (var name in new[] { "b.csv", "B.csv", "a10.csv", "a2.csv", "_x.txt", "a.json" })
        {
            _assets.File("Table/" + name, bytes: [.. bom, .. Encoding.UTF8.GetBytes("row of " + name)]);
        }

        // The picture and the file in the subfolder must both be missing from the result: only
        // text files directly in the folder are read.
        _assets.File("Table/picture.png", bytes: [1, 2, 3]);
        _assets.File("Table/Sub/deeper.csv", "not read");
        using var host = new HeadlessHost(assetsDirectory: _assets.Path);

        var files = Resources.LoadAllText("Table");

        // Ordinal order compares character codes, so "B" comes before "_x", which comes before
        // lower case, and "a10" comes before "a2". Names lose their extension.
        Assert.Equal(["B", "_x", "a", "a10", "a2", "b"], files.Select(f => f.name));
        // A byte order mark left in the text would stand before "row of " and break this ordinal
        // comparison.
        Assert.All(files, f => Assert.StartsWith("row of ", f.text, StringComparison.Ordinal));
        Assert.Empty(Resources.LoadAllText("Missing"));
    }

    [Theory]
    [InlineData("Texts/intro", "json")]
    [InlineData("Texts/notes", "md")]
    [InlineData("Texts/raw.dat", "dat")]
    [InlineData("Texts/missing", null)]
    [InlineData("../outside", null)]
    [InlineData("/etc/passwd", null)]
    public void LoadText_finds_extensionless_paths_inside_the_assets_folder_only(string path, string? expected)
    {
        _assets.File("Texts/intro.json", "json");
        // Has the same base name as the json file, so the first case also fixes which extension
        // wins.
        _assets.File("Texts/intro.txt", "txt");
        _assets.File("Texts/notes.md", "md");
        _assets.File("Texts/raw.dat", "dat");
        // This file really exists beside the assets folder, so the null for "../outside" comes
        // from the path being refused and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_assets.Path)!, "outside.json"), "secret");
        using var host = new HeadlessHost(assetsDirectory: _assets.Path);

        Assert.Equal(expected, Resources.LoadText(path));
    }

    [Fact]
    public void ResourcePath_prefers_svg_over_png_and_wav_over_ogg()
    {
        _assets.File("sprites/coin.png", "p");
        _assets.File("sprites/coin.svg", "s");
        _assets.File("sounds/tap.ogg", "o");
        using var host = new HeadlessHost(assetsDirectory: _assets.Path);
        // Both coin files exist, so the answer depends on the preference for svg. The tap sound
        // exists only as ogg, and a name with no file gives null.
        Assert.EndsWith("coin.svg", Resources.ResourcePath("sprites/coin", ResourceKind.Sprite));
        Assert.EndsWith("tap.ogg", Resources.ResourcePath("sounds/tap", ResourceKind.Sound));
        Assert.Null(Resources.ResourcePath("sounds/none", ResourceKind.Sound));
    }

    /// <summary>
    /// A variable matches as prefix, section, two underscores and key, whatever the letter case.
    /// With a single underscore, or with another section, the file's value stays. The last case
    /// shows that a variable can also supply a setting the file lacks.
    /// </summary>
    [Theory]
    [InlineData("FERNHOLLOW_NET__URL", "Net", "Url", "from env")]
    [InlineData("fernhollow_net__url", "NET", "url", "from env")]
    [InlineData("FERNHOLLOW_NET_URL", "Net", "Url", "from file")]
    [InlineData("FERNHOLLOW_OTHER__URL", "Net", "Url", "from file")]
    [InlineData("FERNHOLLOW_NEW__KEY", "New", "Key", "from env")]
    public void An_environment_variable_overrides_an_app_config_value(string variable, string section, string key, string expected)
    {
        var config = _assets.File("config/app.json", """{ "Net": { "Url": "from file", "Port": 8080 } }""");
        using var host = new HeadlessHost(assetsDirectory: _assets.Path);

        // The variables are passed in as a dictionary, so the test need not change the environment
        // of the process.
        AppConfig.Reset(config, new Dictionary<string, string> { [variable] = "from env" });

        Assert.Equal(expected, AppConfig.Get(section, key));
        // A JSON number comes back as text, and section and key are found whatever their case.
        Assert.Equal("8080", AppConfig.Get("net", "port"));
        Assert.Equal("fb", AppConfig.Get("Net", "Missing", "fb"));
    }

    [Fact]
    public void A_missing_required_setting_names_the_setting_without_logging_values()
    {
        var config = _assets.File("config/app.json", """{ "Crypto": { "Key": "s3cret-value" } }""");
        using var host = new HeadlessHost(assetsDirectory: _assets.Path);
        Assert.Equal("s3cret-value", AppConfig.Require("Crypto", "Key"));

        var error = Assert.Throws<ConfigurationException>(() => AppConfig.Require("Crypto", "Iv"));
        Assert.Contains("\"Iv\"", error.Message);
        Assert.Contains("\"Crypto\"", error.Message);
        // The message also names the environment variable that would supply the setting, built by
        // the same rule that overrides use.
        Assert.Contains("FERNHOLLOW_CRYPTO__IV", error.Message);
        Assert.DoesNotContain(host.Logs, e => e.Message.Contains("s3cret", StringComparison.Ordinal));

        // Cut off in the middle, so parsing fails. The caller must see a ConfigurationException,
        // not the parser's own exception.
        File.WriteAllText(config, "{ \"Crypto\": ");
        Assert.Throws<ConfigurationException>(() => AppConfig.Reset(config, new Dictionary<string, string>()));
    }

    [Theory]
    [InlineData("https://example.org/privacy?a=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("example.org", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenURL_opens_only_absolute_http_and_https_addresses(string? url, bool opens)
    {
        using var host = new HeadlessHost();

        Assert.Equal(opens, Application.OpenURL(url));

        // The headless host records the address, so a test run opens no browser. A refusal returns
        // false and logs exactly one line.
        Assert.Equal(opens ? 1 : 0, host.OpenedUrls.Count);
        Assert.Equal(opens ? 0 : 1, host.Logs.Count(e => e.Message.StartsWith("OpenURL refused", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first usable source wins. The explicit folder and FERNHOLLOW_DATA_DIR are taken as they
    /// stand, while "fernhollow" is appended to XDG_DATA_HOME and to the default under the home
    /// folder. A relative XDG path is passed over.
    /// </summary>
    [Theory]
    [InlineData("/explicit", "/env", "/xdg", "/explicit")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/fernhollow")]
    [InlineData(null, "", "relative/xdg", "~/.local/share/fernhollow")]
    [InlineData(null, null, null, "~/.local/share/fernhollow")]
    public void The_data_folder_follows_override_then_environment_then_home(string? explicitDir, string? dataEnv, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["FERNHOLLOW_DATA_DIR"] = dataEnv, ["XDG_DATA_HOME"] = xdg };
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Resolve reads variables through the delegate, so the cases do not depend on the machine.
        // Only the home folder is real, which is why "~" is replaced here.
        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), DataFolder.Resolve(explicitDir, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void Focus_changes_raise_focus_and_pause_events_and_quit_is_a_request()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        Application.focusChanged += f => seen.Add($"focus {f}");
        Application.pauseChanged += p => seen.Add($"pause {p}");
        host.Runtime.SetFocus(false);
        // Repeating the same state raises nothing, so only real changes of focus appear below,
        // each followed by a pause event with the opposite value.
        host.Runtime.SetFocus(false);
        host.Runtime.SetFocus(true);
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], seen);

        Assert.False(host.Runtime.QuitRequested);
        // Quit only sets a flag on the runtime and returns, so ending the loop is left to whoever
        // reads QuitRequested.
        Application.Quit();
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void A_stalled_frame_is_clamped_so_fixed_steps_stay_bounded()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        // Lets the component get its Start first, since FixedUpdate does not run before it. The
        // counter is then reset to measure the long frame alone.
        host.Step(1, dt: 0.02);
        counter.Steps = 0;

        host.Step(1, dt: 30);

        Assert.Equal(0.25f, Time.unscaledDeltaTime);
        // The 30 s frame is cut to 0.25 s, and 0.25 / 0.02 = 12.5 leaves room for 12 whole steps.
        // Without the limit there would be about 1500.
        Assert.Equal(12, counter.Steps);
        Assert.Equal(Time.fixedDeltaTime, counter.DeltaSeen);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float DeltaSeen;

        protected internal override void FixedUpdate()
        {
            Steps++;
            // Inside a fixed step, deltaTime reads as the fixed step length and not as the frame's
            // length, which the test compares afterwards.
            DeltaSeen = Time.deltaTime;
        }
    }
}
