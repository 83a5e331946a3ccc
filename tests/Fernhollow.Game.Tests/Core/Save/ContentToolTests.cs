/*
 * Runs the content tool in-process through Program.Run and judges it by exit code and by what it
 * writes to two captured writers. Most tests go through Tool, which hands the command the fixture
 * tables, while the shipped-content test calls Program.Run without them. A typical test places
 * app.json and fixture CSVs under Assets, builds the copies, then alters one input and expects
 * check to name the table and row.
 */
using Fernhollow.ContentTool;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Tests.Core.Save.Fixtures;

namespace Fernhollow.Game.Tests.Core.Save;

public sealed class ContentToolTests : SaveTest
{
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    private int Tool(params string[] args) => Program.Run(args, _out, _err, FixtureTables.All);

    /// <summary>
    /// Must run at most once per test, because File.Copy without an overwrite flag throws when
    /// app.json is already there.
    /// </summary>
    private void ShipAssetsConfig()
    {
        Directory.CreateDirectory(Path.Combine(Assets, "config"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "config", "app.json"), Path.Combine(Assets, "config", "app.json"));
    }

    [Fact]
    public void Check_passes_on_the_shipped_content()
    {
        var exit = Program.Run(["check"], _out, _err);

        // The tool's error text is the assertion message, so a failure shows which table or row
        // disagreed.
        Assert.True(exit == Program.ExitOk, _err.ToString());
        Assert.Contains("agree with their CSV folders", _out.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Build_then_check_passes_and_a_broken_copy_fails_naming_table_and_row()
    {
        ShipAssetsConfig();
        AddFixtureContent();

        Assert.Equal(Program.ExitOk, Tool("build", "--assets", Assets, "--quiet"));
        // No CSV folder belongs to the alias table; its copy exists because reading the items
        // fills the aliases.
        Assert.True(File.Exists(CopyFile("AliasDB")));
        Assert.Equal(Program.ExitOk, Tool("check", "--assets", Assets));

        var json = SaveLoadManager.Decrypt(File.ReadAllText(CopyFile("ItemDB")));
        // Turns the number 3.0 into a string, so the copy still parses as JSON but one row has a
        // field of the wrong type.
        File.WriteAllText(CopyFile("ItemDB"), json.Replace("\"ItemMSRP\":3.0", "\"ItemMSRP\":\"three\"", StringComparison.Ordinal));

        Assert.Equal(Program.ExitProblems, Tool("check", "--assets", Assets));
        Assert.Contains("check: ItemDB, row LAMP:", _err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Check_fails_on_a_copy_older_than_its_csv()
    {
        ShipAssetsConfig();
        AddFixtureContent();
        Tool("build", "--assets", Assets, "--quiet");
        // The row is added after the build, so the CSV holds IMG_NEW and the copy does not.
        File.AppendAllText(Path.Combine(Assets, "ImageDatabase", "Images.csv"), "4,IMG_NEW,sprites/,new\n");

        Assert.Equal(Program.ExitProblems, Tool("check", "--assets", Assets));

        Assert.Contains("check: ImageDB, row IMG_NEW: missing from the copy", _err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Dump_save_prints_every_part_deciphered()
    {
        ShipAssetsConfig();
        AesEncryption.Reset();
        Fernhollow.Engine.Platform.AppConfig.Reset(Path.Combine(Assets, "config", "app.json"), new Dictionary<string, string>());
        SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, [new("PLAYERMONEY", 250)]);
        SaveLoadManager.SaveItemToFile(["CHAIR"]);

        Assert.Equal(Program.ExitOk, Tool("dump-save", SaveFolder, "--assets", Assets));

        // Item is printed before Tag although Tag was saved first, and line endings are normalised
        // so the comparison holds on each platform.
        Assert.Equal("== Item ==\n[\"CHAIR\"]\n== Tag ==\n{\"PLAYERMONEY\":250}\n", _out.ToString().ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData]
    [InlineData("publish")]
    [InlineData("dump-save")]
    [InlineData("check", "--assets")]
    public void Bad_command_lines_print_usage(params string[] args)
    {
        Assert.Equal(Program.ExitUsage, Tool(args));
        Assert.Contains("usage:", _err.ToString(), StringComparison.Ordinal);
    }
}
