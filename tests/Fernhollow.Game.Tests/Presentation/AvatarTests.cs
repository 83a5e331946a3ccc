/*
 * Checks how the player avatar and the id card choose their sprites and leg colour from the skin
 * tags, and how a direction turns the avatar. The constructor loads two small CSV tables, builds
 * the avatar on a canvas and records its property changes. Tests then set tags in TagDB, call
 * Refresh or UpdateVisual, and read the view model, its view or its animator. A sprite's icon name
 * tells which skin was picked and whether its front or its back is showing.
 */
using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Avatar;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Tests.Presentation;

public sealed class AvatarTests : PresentationTest
{
    // Image ids name icons, so every sprite is a real one with a telling name.
    private const string Images =
        "No,ImageID,Folder,File\n" +
        "0,DEFAULT,sprites/icons/,Icon_Warning\n" +
        "1,BODY_F,sprites/icons/,Icon_SoftCoin\n" +
        "2,BODY_B,sprites/icons/,Icon_HardCoin\n" +
        "3,HEAD_F,sprites/icons/,Icon_Acorn\n" +
        "4,HEAD_B,sprites/icons/,Icon_Energy\n" +
        "5,FOX_F,sprites/icons/,Icon_Timer\n" +
        "6,FOX_B,sprites/icons/,Icon_WatchAd\n";

    /// <summary>
    /// Resolves in two steps: DEFAULT_BODY names body_f, which finds BODY_F in the image table and
    /// so Icon_SoftCoin. Image ids match without regard to case. The legs have a colour and no
    /// images, and BAD_LEGS has a text that cannot be read as one.
    /// </summary>
    private const string Skins =
        "No,SkinID,FrontImageId,BackImageId,ColourHex\n" +
        "0,DEFAULT_BODY,body_f,body_b,#000000\n" +
        "1,DEFAULT_HEAD,head_f,head_b,\n" +
        "2,DEFAULT_LEGS,,,#336699\n" +
        "3,RED_LEGS,,,red\n" +
        "4,BAD_LEGS,,,not a colour\n" +
        "5,FOX_BODY,fox_f,fox_b,\n";

    /// <summary>
    /// Names of the changed properties in the order they were raised, so a test can check both
    /// order and repeats.
    /// </summary>
    private readonly List<string> _changes = [];

    public AvatarTests()
    {
        // The tables must be in place before the two ReadCSV calls, which load them into ImageDB
        // and SkinDB.
        TextResources.Current = new InMemoryTextResources().Add("ImageDatabase/i.csv", Images).Add("SkinDatabase/s.csv", Skins);
        ImageDB.ReadCSV();
        SkinDB.ReadCSV();
        var canvas = UiFactory.CreateCanvas("Town");
        Avatar = PlayerAvatarView.Create(canvas.transform);
        Avatar.PropertyChanged += (_, e) => _changes.Add(e.PropertyName!);
        Host.Step();
    }

    private PlayerCharacterViewModel Avatar { get; }

    /// <summary>
    /// The view sits on the same object as the view model, so it can be looked up from there.
    /// </summary>
    private PlayerAvatarView View => Avatar.GetComponent<PlayerAvatarView>()!;

    /// <summary>
    /// Quadrants run clockwise from the upper left: 1 is left and up, 2 right and up, 3 right and
    /// down, 4 left and down. A zero in either component gives 0, so a walk straight up has no
    /// quadrant.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(3, -2, 3)]
    [InlineData(-2, -3, 4)]
    [InlineData(0, 5, 0)]
    [InlineData(5, 0, 0)]
    [InlineData(0, 0, 0)]
    public void The_quadrant_of_a_direction(float x, float y, int quadrant) =>
        Assert.Equal(quadrant, new Vector2(x, y).Quadrant());

    /// <summary>
    /// 1.0 and 1.04 differ by 0.04 and count as equal; 1.06 is too far away. Vectors need both
    /// components to be close, which is why a y of 0 against 1 fails even where x matches.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.04f, true)]
    [InlineData(1.0f, 1.06f, false)]
    [InlineData(-2.0f, -2.049f, true)]
    public void Rough_equality_allows_less_than_five_hundredths(float a, float b, bool equal)
    {
        Assert.Equal(equal, a.RoughlyEquals(b));
        Assert.Equal(equal, new Vector2(a, 0).RoughlyEquals(new Vector2(b, 0)));
        Assert.False(new Vector2(a, 0).RoughlyEquals(new Vector2(b, 1)));
    }

    [Fact]
    public void With_no_skin_tags_the_avatar_wears_the_default_skins()
    {
        Avatar.Refresh();

        Assert.Equal("Icon_SoftCoin", Avatar.BodySkin?.name);
        Assert.Equal("Icon_Acorn", Avatar.HeadSkin?.name);
        Assert.Equal(Color4.FromRgb(0x336699), Avatar.LegsColour);
        // In the sprite pair, SpriteA is the front and SpriteB the back.
        Assert.Equal(("Icon_SoftCoin", "Icon_HardCoin"), (Avatar._bodyFrontBackSprites.SpriteA?.name, Avatar._bodyFrontBackSprites.SpriteB?.name));
        // One notification per part: a repeat or another order would fail.
        Assert.Equal(["BodySkin", "HeadSkin", "LegsColour"], _changes);
        Assert.Same(Avatar.BodySkin, View.Body!.sprite);
        Assert.Equal(Avatar.LegsColour, View.Legs!.color);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Quadrants 1 and 2 show the front, 3 and 4 the back, and 2 and 4 are mirrored by a negative x
    /// scale. So (3, 2) is quadrant 2: front, mirrored. Quadrant 0 shows the back, unmirrored.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2, "front", true)]
    [InlineData(-1, 1, 1, "front", false)]
    [InlineData(3, -2, 3, "back", false)]
    [InlineData(-3, -2, 4, "back", true)]
    [InlineData(0, 5, 0, "back", false)]
    public void A_direction_turns_the_avatar_to_its_quadrant(float x, float y, int quadrant, string side, bool mirrored)
    {
        Avatar.Refresh();

        Avatar.UpdateVisual(true, new Vector2(x, y));

        Assert.Equal(quadrant, Avatar._directionQuadrant);
        Assert.Equal(side == "front" ? "Icon_SoftCoin" : "Icon_HardCoin", Avatar.BodySkin?.name);
        Assert.Equal(side == "front" ? "Icon_Acorn" : "Icon_Energy", Avatar.HeadSkin?.name);
        Assert.Equal(mirrored ? -1 : 1, MathF.Sign(Avatar._spriteTransform!.localScale.X));
        Assert.Equal(quadrant, Avatar._animator!.GetFloat(PlayerCharacterViewModel.DirectionParameter));
        Assert.True(Avatar._animator.GetBool(PlayerCharacterViewModel.MovingParameter));
    }

    [Fact]
    public void After_a_walk_the_avatar_stands_facing_the_way_it_went()
    {
        Avatar.Refresh();
        Avatar.UpdateVisual(true, new Vector2(3, -2));
        Host.Step(3);
        Assert.Equal(PlayerAvatarView.WalkState, Avatar._animator!.currentState);

        // No direction is given, so the last quadrant stays and only the moving flag drops. The
        // steps around this call give the animator time to change state.
        Avatar.UpdateVisual(false);
        Host.Step(2);

        Assert.False(Avatar._animator.GetBool(PlayerCharacterViewModel.MovingParameter));
        Assert.Equal(PlayerAvatarView.IdleState, Avatar._animator.currentState);
        Assert.Equal(3, Avatar._directionQuadrant);
        Assert.Equal("Icon_HardCoin", Avatar.BodySkin?.name);
    }

    [Fact]
    public void A_refresh_while_facing_away_shows_the_back_of_the_new_skin()
    {
        Avatar.Refresh();
        // (1, -1) is quadrant 3, so the refresh must pick fox_b, which is Icon_WatchAd, and not
        // the front of the new skin.
        Avatar.UpdateVisual(false, new Vector2(1, -1));
        TagDB.AddTag(TagDB.kPlayerBodySkin, "FOX_BODY");

        Avatar.Refresh();

        Assert.Equal("Icon_WatchAd", Avatar.BodySkin?.name);
    }

    [Fact]
    public void A_skin_missing_from_the_table_logs_its_error_and_keeps_that_part()
    {
        // Puts on the default skins first, so there is something to keep when the lookups below
        // fail.
        Avatar.Refresh();
        // Skin ids are matched by case, unlike image ids: FOX_BODY is in the table but fox_body is
        // not found.
        TagDB.AddTag(TagDB.kPlayerBodySkin, "fox_body");
        TagDB.AddTag(TagDB.kPlayerHeadSkin, "NOPE");
        TagDB.AddTag(TagDB.kPlayerLegsSkin, "NOPE");

        Avatar.Refresh();

        Assert.Equal(["Player Body Sprite Not Found", "Player Head Sprite Not Found", "Player Legs Sprite Not Found"], Errors);
        Assert.Equal("Icon_SoftCoin", Avatar.BodySkin?.name);
        Assert.Equal("Icon_Acorn", Avatar.HeadSkin?.name);
    }

    [Theory]
    [InlineData("RED_LEGS", 0xFF0000, true)]
    [InlineData("BAD_LEGS", 0x336699, false)]
    public void The_legs_take_the_colour_of_their_skin_when_it_reads_as_a_colour(string legs, int rgb, bool announced)
    {
        Avatar.Refresh();
        // The first refresh has already announced LegsColour; without the clear, the BAD_LEGS row
        // would see that entry.
        _changes.Clear();
        TagDB.AddTag(TagDB.kPlayerLegsSkin, legs);

        Avatar.Refresh();

        Assert.Equal(Color4.FromRgb(rgb), Avatar.LegsColour);
        Assert.Equal(announced, _changes.Contains(nameof(PlayerCharacterViewModel.LegsColour)));
    }

    /// <summary>
    /// Hex 80 is 128, and 128 / 255 rounds to 0.50196, the same value as the blue of navy. Without
    /// alpha digits the alpha is 1. A text of five digits fits no form and is refused.
    /// </summary>
    [Theory]
    [InlineData("#F00", 1f, 0f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 0.50196f)]
    [InlineData("navy", 0f, 0f, 0.50196f, 1f)]
    public void Html_colour_texts(string text, float r, float g, float b, float a)
    {
        Assert.True(HtmlColour.TryParse(text, out var c));
        Assert.Equal((r, g, b, a), (MathF.Round(c.R, 5), MathF.Round(c.G, 5), MathF.Round(c.B, 5), MathF.Round(c.A, 5)));
        Assert.False(HtmlColour.TryParse("#12345", out _));
    }

    [Fact]
    public void The_systems_ready_notification_and_any_data_record_refresh_the_avatar()
    {
        LifeControllerEvents.RaiseSystemsInitialized();
        Assert.Equal("Icon_SoftCoin", Avatar.BodySkin?.name);

        TagDB.AddTag(TagDB.kPlayerBodySkin, "FOX_BODY");
        // The record's contents do not choose the skin: the refresh reads the tag set above, and
        // the avatar shows the front of FOX_BODY.
        Avatar.SetData(new PlayerCharacterViewModel.Data("X", "Y", "Z"));
        Assert.Equal("Icon_Timer", Avatar.BodySkin?.name);
        Assert.Same(Avatar, PlayerCharacterViewModel.Instance);
        Assert.Same(Avatar, BindingManager.GetSource(nameof(PlayerCharacterViewModel)));
        Assert.Same(Avatar, BindingManager.GetDataContext(nameof(PlayerCharacterViewModel)));
    }

    [Fact]
    public void The_id_card_shows_the_front_sprites_at_every_enable_and_keeps_a_part_whose_skin_is_missing()
    {
        // Created inactive, so the tag can be set before the card is first enabled.
        var card = Inactive("IdCard").AddComponent<PlayerIdCardViewModel>();
        TagDB.AddTag(TagDB.kPlayerHeadSkin, "NOPE");
        card.gameObject.SetActive(true);
        Assert.Equal("Icon_SoftCoin", card.BodySkin?.name);
        // There was no earlier head sprite to keep, so it stays null. Unlike the avatar, the card
        // logs no error for a missing skin.
        Assert.Null(card.HeadSkin);

        card.gameObject.SetActive(false);
        TagDB.AddTag(TagDB.kPlayerBodySkin, "FOX_BODY");
        card.gameObject.SetActive(true);

        Assert.Equal("Icon_Timer", card.BodySkin?.name);
        Assert.Empty(Errors);
    }
}
