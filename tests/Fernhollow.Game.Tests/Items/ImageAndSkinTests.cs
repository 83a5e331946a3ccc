/*
 * Checks how the image and skin tables are read from CSV and how ids are looked up in them, down
 * to the sprite that gets loaded. The constructor points the engine at the real asset folder,
 * reads two small in-memory tables and clears the log, so each test sees only messages from its
 * own calls. Tests that need other table contents change the text source and call ReadCSV again.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Items;

public sealed class ImageAndSkinTests : ItemTest
{
    /// <summary>
    /// Each row serves a case: a padded lower-case id, a blank path, a file that does not exist, an
    /// empty id, a row cut short, and a repeat of IMG_ACORN that must lose to row 1.
    /// </summary>
    private const string Images =
        "No,ImageID,Folder,File\n" +
        "0,DEFAULT,sprites/icons/,Icon_Warning\n" +
        "1, img_acorn ,sprites/icons/,Icon_Acorn\n" +
        "2,IMG_BLANK,,\n" +
        "3,IMG_MISSING,sprites/icons/,No_Such_Icon\n" +
        "4,,sprites/icons/,Icon_Timer\n" +
        "5,IMG_SHORT\n" +
        "6,IMG_ACORN,sprites/icons/,Icon_Energy\n";

    private const string Skins =
        "No,SkinID,Front,Back,Colour\n" +
        "0, default_body ,DEFAULT,DEFAULT,#FFFFFF\n" +
        "1,,IMG_A,IMG_B,#000000\n" +
        "2,LEGS_BLUE,IMG_LEGS,IMG_LEGS_BACK,#3050C0\n" +
        "3,SHORT_SKIN\n";

    public ImageAndSkinTests()
    {
        Engine.Resources.Reset(Path.Combine(AppContext.BaseDirectory, "assets"));
        Resources.Add("ImageDatabase/Images.csv", Images).Add("SkinDatabase/Skins.csv", Skins);
        ImageDB.ReadCSV();
        SkinDB.ReadCSV();
        // Reading the images warns about the repeated IMG_ACORN; without this clear, the tests
        // that expect an empty log would fail.
        Logs.Clear();
    }

    [Theory]
    [InlineData(" img_acorn ", "Icon_Acorn")]
    [InlineData("DEFAULT", "Icon_Warning")]
    public void A_listed_id_loads_the_sprite_of_its_row(string id, string sprite)
    {
        Assert.Equal(sprite, ImageDB.LoadImage(id)?.name);
        Assert.Empty(Logs);
    }

    [Fact]
    public void An_unlisted_id_is_logged_and_shows_the_default_row()
    {
        var sprite = ImageDB.LoadImage(" no_such_image");

        Assert.Equal("Icon_Warning", sprite?.name);
        // The message carries the id trimmed and in upper case, not as it was passed.
        Assert.Equal(["LoadImage Error, Image ID not found: NO_SUCH_IMAGE"], Logs.Select(l => l.Message));
        Assert.Equal(Engine.Diagnostics.LogLevel.Info, Logs.Single().Level);
    }

    /// <summary>
    /// Unlike an unlisted id, these neither log nor fall back to the DEFAULT picture: the id is
    /// blank, or its row exists but leads to no sprite.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("IMG_BLANK")]
    [InlineData("IMG_MISSING")]
    [InlineData("IMG_SHORT")]
    public void Blank_ids_blank_paths_and_missing_sprites_give_nothing_silently(string? id)
    {
        Assert.Null(ImageDB.LoadImage(id));
        Assert.Empty(Logs);
    }

    [Fact]
    public void A_default_row_without_a_path_leaves_unlisted_ids_without_a_picture()
    {
        // The first line is skipped as a header. The new read has to replace the old table, or the
        // earlier DEFAULT path would still supply a picture.
        Resources.Add("ImageDatabase/Images.csv", "h\n0,DEFAULT,,\n");
        ImageDB.ReadCSV();

        Assert.Null(ImageDB.LoadImage("UNLISTED"));
        Assert.Equal(["LoadImage Error, Image ID not found: UNLISTED"], Logs.Select(l => l.Message));
    }

    [Fact]
    public void The_table_joins_its_path_cells_skips_empty_ids_and_keeps_the_first_of_a_repeated_id()
    {
        // Read again because the constructor cleared the log, and with it the duplicate warning
        // checked below.
        ImageDB.ReadCSV();

        Assert.Equal(["DEFAULT", "IMG_ACORN", "IMG_BLANK", "IMG_MISSING", "IMG_SHORT"], ImageDB.ImageDatabase.Keys);
        Assert.Equal("sprites/icons/Icon_Acorn", ImageDB.ImageDatabase["IMG_ACORN"]);
        Assert.Contains("Duplicate image id IMG_ACORN in ImageDatabase, the later row is ignored", Warnings);
    }

    [Fact]
    public void Skins_are_filed_under_trimmed_upper_case_ids()
    {
        Assert.Equal(["DEFAULT_BODY", "LEGS_BLUE", "SHORT_SKIN"], SkinDB.SkinDatabase.Keys);
        var legs = SkinDB.LoadSkin("legs_blue ")!;
        Assert.Equal(("IMG_LEGS", "IMG_LEGS_BACK", "#3050C0"), (legs.FrontImageId, legs.BackImageId, legs.ColourHex));
        Assert.Null(SkinDB.LoadSkin("SHORT_SKIN")!.ColourHex);
    }

    [Fact]
    public void An_unlisted_skin_is_logged_and_gives_nothing()
    {
        Assert.Null(SkinDB.LoadSkin(" pirate_hat"));
        // An empty id gives null without a message, so the log holds one entry for the two calls.
        Assert.Null(SkinDB.LoadSkin(""));

        Assert.Equal(["LoadSkin Error, skin ID not found: PIRATE_HAT"], Logs.Select(l => l.Message));
    }

    [Fact]
    public void The_shipped_tables_hold_the_default_image_and_skins()
    {
        // Switches from the in-memory texts to the shipped files. The empty log at the end also
        // proves that reading them raised no warning.
        TextResources.Current = new FileSystemTextResources(Path.Combine(AppContext.BaseDirectory, "assets"));
        ImageDB.ReadCSV();
        SkinDB.ReadCSV();

        Assert.NotNull(ImageDB.LoadImage(ImageDB.DefaultID));
        foreach (var id in new[] { "DEFAULT_BODY", "DEFAULT_HEAD", "DEFAULT_LEGS" })
        {
            var skin = SkinDB.LoadSkin(id)!;
            Assert.NotNull(ImageDB.LoadImage(skin.FrontImageId));
            Assert.NotNull(ImageDB.LoadImage(skin.BackImageId));
        }

        Assert.Empty(Logs);
    }
}
