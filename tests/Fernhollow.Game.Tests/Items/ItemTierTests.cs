/*
 * Checks how an item's tags choose its tier background and star sprites. The constructor loads
 * three real sprites and adds three tagged items to the table; Config then builds settings whose
 * rows pair those sprites differently, so each row is recognisable by its pair of names. The last
 * test loads the shipped settings instead.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Items;

public sealed class ItemTierTests : ItemTest
{
    /// <summary>
    /// BOTH names T3 before T2, so the result shows whether the item's tag order or the settings'
    /// row order decides.
    /// </summary>
    private const string TierCsv =
        "No,ItemID,Name,Description,ImageID,Currency,Price,Effect,OldIDs,Tags\n" +
        "0,BOTH,Both,,IMG,E,1,,,\"T3,T2\"\n" +
        "1,PLAIN,Plain,,IMG,E,1\n" +
        "2,FIRST,First,,IMG,E,1,,,T1\n";

    private readonly Sprite _panel;
    private readonly Sprite _dot;
    private readonly Sprite _check;

    public ItemTierTests()
    {
        Engine.Resources.Reset(Path.Combine(AppContext.BaseDirectory, "assets"));
        _panel = SpriteLoader.Load("sprites/ui/panel")!;
        _dot = SpriteLoader.Load("sprites/ui/dot")!;
        _check = SpriteLoader.Load("sprites/ui/check")!;
        Resources.Add("ItemDatabase/Tiers.csv", TierCsv);
        ItemDB.ReadCSV();
    }

    /// <summary>
    /// The padded lower-case " t1 " must still match the tag T1.
    /// </summary>
    private ItemTagDisplayConfig Config() => new()
    {
        TagBackgroundDisplay =
        [
            new TagBackgroundDisplay { TagName = " t1 ", TagBackgroundSprite = _panel, TagStarSprite = _check },
            new TagBackgroundDisplay { TagName = "T2", TagBackgroundSprite = _dot, TagStarSprite = _panel },
            new TagBackgroundDisplay { TagName = "T3", TagBackgroundSprite = _check, TagStarSprite = _dot },
        ],
    };

    /// <summary>
    /// BOTH gets the T2 row, "dot" and "panel", because it stands above T3. An item without tags
    /// and an unknown one both get the last row.
    /// </summary>
    [Theory]
    [InlineData("both", "dot", "panel")]
    [InlineData("first", "panel", "check")]
    [InlineData("plain", "check", "dot")]
    [InlineData("no_such_item", "check", "dot")]
    public void Row_order_decides_and_the_last_row_is_the_fall_back(string item, string background, string stars)
    {
        var config = Config();

        Assert.Equal(background, config.GetTagBackgroundSprite(item)?.name);
        Assert.Equal(stars, config.GetTagStarSprite(item)?.name);
    }

    [Fact]
    public void Settings_without_rows_give_no_sprites_and_one_error()
    {
        var config = new ItemTagDisplayConfig();

        Assert.Null(config.GetTagBackgroundSprite("first"));
        Assert.Null(config.GetTagStarSprite("first"));
        Assert.Null(config.GetTagBackgroundSprite((ItemContainer?)null));

        // Three lookups fail, but the error is reported once.
        Assert.Single(Errors);
    }

    [Fact]
    public void The_shipped_tier_settings_load_their_sprites()
    {
        TextResources.Current = new FileSystemTextResources(Path.Combine(AppContext.BaseDirectory, "assets"));
        // Set-up messages are dropped so that the final check covers only the loading of the
        // settings, where anything above or below Info fails.
        Logs.Clear();

        var config = ItemTagDisplayConfig.Load();

        Assert.NotEmpty(config.TagBackgroundDisplay);
        Assert.All(config.TagBackgroundDisplay, row => Assert.NotNull(row.TagBackgroundSprite));
        Assert.All(config.TagBackgroundDisplay, row => Assert.NotNull(row.TagStarSprite));
        Assert.DoesNotContain(Logs, l => l.Level != Engine.Diagnostics.LogLevel.Info);
    }
}
