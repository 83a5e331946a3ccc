/*
 * Tests the order in which FontLocator looks for a font: a setting from the environment, then one
 * from the config file, then the remembered font, then fontconfig, then the known folders. The
 * environment and fontconfig are dictionaries passed in as lookups, so the results do not depend
 * on the fonts installed on the machine. Each test places small fake font files in a temporary
 * folder, fills the dictionaries and compares the paths that Locate returns.
 */
using Fernhollow.Desktop.Rendering;
using Fernhollow.Desktop.Tests.Support;

namespace Fernhollow.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// Written to each fake font. The locator accepts a file with these bytes, while the plain text
    /// used in one test below is passed over.
    /// </summary>
    private static readonly byte[] TrueTypeMagic = [0, 1, 0, 0, 0, 0];
    private readonly TempFolder _temp = new();
    private readonly Dictionary<string, string?> _environment = new();
    /// <summary>
    /// Keyed by the fontconfig pattern, with ":bold" added for the bold face. A missing key gives
    /// null, which stands for no answer.
    /// </summary>
    private readonly Dictionary<string, string?> _fontConfig = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Fontconfig_match_is_used_with_its_bold_face()
    {
        _fontConfig["DejaVu Sans"] = Font("Sys.ttf");
        _fontConfig["DejaVu Sans:bold"] = Font("Sys-Bold.ttf");

        Assert.Equal(new FontFiles(_temp.File("Sys.ttf"), _temp.File("Sys-Bold.ttf")), Locate());
    }

    [Fact]
    public void Without_fontconfig_the_known_folders_are_tried_in_order_and_bold_falls_back_to_regular()
    {
        // Neither file of the first pair exists, so it is skipped; the second pair has only its
        // regular file, which then serves as bold too.
        var found = Locate(known: [(_temp.File("missing.ttf"), _temp.File("missing-b.ttf")), (Font("Known.ttf"), _temp.File("no-bold.ttf"))]);

        Assert.Equal(new FontFiles(_temp.File("Known.ttf"), _temp.File("Known.ttf")), found);
    }

    [Fact]
    public void A_fontconfig_answer_that_is_not_a_truetype_file_is_passed_over()
    {
        var bitmap = _temp.File("font.pcf");
        File.WriteAllText(bitmap, "not a font");
        _fontConfig["DejaVu Sans"] = bitmap;

        Assert.Equal(_temp.File("Known.ttf"), Locate(known: [(Font("Known.ttf"), "")]).Regular);
    }

    [Fact]
    public void The_environment_setting_wins_over_the_config_file_and_finds_the_bold_sibling()
    {
        WriteConfig("""{ "Display": { "Font": "fonts/FromConfig.ttf" } }""");
        Font("fonts/FromConfig.ttf");
        _environment[FontLocator.EnvironmentName] = Font("Env-Regular.ttf");
        // The bold face is found by name alone, Env-Regular.ttf leading to Env-Bold.ttf, as
        // fontconfig has no answers here.
        Font("Env-Bold.ttf");

        Assert.Equal(new FontFiles(_temp.File("Env-Regular.ttf"), _temp.File("Env-Bold.ttf")), Locate());
    }

    [Fact]
    public void The_config_file_path_is_relative_to_the_assets_folder_and_keys_ignore_case()
    {
        // The lower-case keys and the trailing comma are deliberate: the reader must accept both.
        // The path is resolved against the folder passed to Locate, not against the config folder.
        WriteConfig("""{ "display": { "font": "fonts/FromConfig.ttf" }, }""");
        Font("fonts/FromConfig.ttf");

        Assert.Equal(_temp.File("fonts/FromConfig.ttf"), Locate().Regular);
    }

    [Fact]
    public void A_family_name_setting_is_resolved_by_fontconfig()
    {
        // A setting without a font file's extension is taken as a family name and looked up. With
        // no ":bold" answer, the regular file is used twice.
        _environment[FontLocator.EnvironmentName] = "Noto Sans";
        _fontConfig["Noto Sans"] = Font("Noto.ttf");

        Assert.Equal(new FontFiles(_temp.File("Noto.ttf"), _temp.File("Noto.ttf")), Locate());
    }

    [Theory]
    [InlineData("missing.ttf")]
    [InlineData("/nowhere/at/all.otf")]
    public void A_setting_naming_a_missing_file_is_an_error_naming_the_setting(string setting)
    {
        // A usable system font is present, so the error proves that a wrong setting stops the
        // search instead of falling through to the next source.
        _fontConfig["DejaVu Sans"] = Font("Sys.ttf");
        _environment[FontLocator.EnvironmentName] = setting;

        var error = Assert.Throws<FontNotFoundException>(() => Locate());
        Assert.Contains(FontLocator.SettingName, error.Message);
    }

    [Fact]
    public void No_font_anywhere_is_an_error_naming_the_setting_and_the_variable()
    {
        // The paths are named but the files are never created, so every source comes up empty.
        var error = Assert.Throws<FontNotFoundException>(() => Locate(known: [(_temp.File("a.ttf"), _temp.File("b.ttf"))]));

        Assert.Contains(FontLocator.SettingName, error.Message);
        Assert.Contains(FontLocator.EnvironmentName, error.Message);
    }

    [Fact]
    public void The_font_found_once_is_remembered_and_used_without_asking_fontconfig_again()
    {
        _fontConfig["DejaVu Sans"] = Font("Sys.ttf");
        _fontConfig["DejaVu Sans:bold"] = Font("Sys-Bold.ttf");
        var memory = new Memory();
        var found = Locate(memory: memory);

        Assert.Equal(found, memory.Files);
        // With fontconfig emptied and no known folders, a fresh lookup would throw, so an equal
        // result can only come from the memory.
        _fontConfig.Clear();
        Assert.Equal(found, Locate(memory: memory));
    }

    [Theory]
    [InlineData("Old.ttf")]
    [InlineData("Old-Bold.ttf")]
    public void A_remembered_font_file_that_vanished_falls_back_to_the_lookup_and_is_replaced(string vanished)
    {
        var memory = new Memory { Files = new FontFiles(Font("Old.ttf"), Font("Old-Bold.ttf")) };
        // Losing either file is enough to drop the remembered pair, even though the other one
        // still exists.
        File.Delete(_temp.File(vanished));
        _fontConfig["DejaVu Sans"] = Font("Sys.ttf");

        var found = Locate(memory: memory);

        Assert.Equal(new FontFiles(_temp.File("Sys.ttf"), _temp.File("Sys.ttf")), found);
        Assert.Equal(found, memory.Files);
    }

    [Fact]
    public void A_font_setting_wins_over_the_remembered_font()
    {
        var memory = new Memory { Files = new FontFiles(Font("Old.ttf"), Font("Old.ttf")) };
        _environment[FontLocator.EnvironmentName] = Font("Chosen.ttf");

        Assert.Equal(_temp.File("Chosen.ttf"), Locate(memory: memory).Regular);
    }

    /// <summary>
    /// Wires the dictionaries in as lookups. Known folders default to none, so a test that leaves
    /// them out cannot find a font there by accident.
    /// </summary>
    private FontFiles Locate(IReadOnlyList<(string, string)>? known = null, Memory? memory = null) =>
        FontLocator.Locate(_temp.Path, name => _environment.GetValueOrDefault(name), pattern => _fontConfig.GetValueOrDefault(pattern), known ?? [], memory);

    private string Font(string relative)
    {
        var path = _temp.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, TrueTypeMagic);
        return path;
    }

    private void WriteConfig(string json)
    {
        Directory.CreateDirectory(_temp.File("config"));
        File.WriteAllText(_temp.File("config/app.json"), json);
    }

    /// <summary>
    /// Keeps the remembered pair in a property, so a test can set it beforehand and read what the
    /// locator stored.
    /// </summary>
    private sealed class Memory : IFontMemory
    {
        public FontFiles? Files { get; set; }

        public FontFiles? Recall() => Files;

        public void Remember(FontFiles files) => Files = files;
    }
}
