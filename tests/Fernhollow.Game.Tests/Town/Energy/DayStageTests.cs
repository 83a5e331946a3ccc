/*
 * Checks that the town's day display follows the stage number held in a tag. The constructor wires
 * a DayNightManager to five marks, an indicator, a top bar and an overlay, and the tests call
 * Initiate on it before they change the stage. Changes arrive through hub commands, tag writes or
 * direct calls, and Shows compares the picture, colour and indicator position with what an entry
 * should give. The tag keeps the raw stage, while the display limits it to the entries that exist.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town.DayNight;

namespace Fernhollow.Game.Tests.Town.Energy;

/// <summary>
/// Tag and manager slots are static, so the class shares a test collection with others that use
/// them. Tests in one xUnit collection do not run in parallel.
/// </summary>
[Collection("Static")]
public sealed class DayStageTests : TownLifeTest
{
    private readonly DayNightManager _days;
    private readonly List<RectTransform?> _marks = [];
    private readonly GameObject _indicator;

    public DayStageTests()
    {
        var row = UiFactory.Create("Marks", Canvas.transform);
        row.Stretch();
        for (var i = 0; i < 5; i++)
        {
            var mark = UiFactory.Create("Mark" + i, row);
            // The marks stand at x 100, 300, 500, 700 and 900, all different, so the indicator's
            // position tells which mark was chosen.
            mark.Place(new Vector2(0, 1), new Vector2(100 + (200 * i), -100), new Vector2(40, 40));
            _marks.Add(mark);
        }

        _indicator = UiFactory.Create("Indicator", Canvas.transform).gameObject;
        _days = new GameObject("DayNightManager").AddComponent<DayNightManager>();
        _days.DayNightDisplayConfig = new DayNightDisplayConfig { DayNightDisplay = [.. Enumerable.Range(0, 5).Select(Entry)] };
        _days.TopBarImage = UiFactory.CreateImage("TopBar", Canvas.transform, Color4.White);
        _days.DayNightOverlay = UiFactory.CreateImage("Overlay", Canvas.transform, Color4.White);
        _days.DayNightIndicator = _indicator;
        // The manager is handed this same list, which the missing-mark test shortens before
        // Initiate.
        _days.DayNightIndicatorPosition = _marks;
    }

    /// <summary>Five entries: the marks run in reverse, stages past the last show the last, the day ends at 5.</summary>
    [Theory]
    [InlineData(0, 0, 4, false)]
    [InlineData(1, 1, 3, false)]
    [InlineData(4, 4, 0, false)]
    [InlineData(5, 4, 0, true)]
    [InlineData(8, 4, 0, true)]
    [InlineData(-2, 0, 4, false)]
    public void The_display_follows_the_stage_tag(int stage, int entry, int mark, bool endOfDay)
    {
        _days.Initiate();
        Assert.Same(_days, Managers.DayNightManager);
        // Without a stage tag, Initiate draws stage 0: the first entry with the last mark.
        Shows(0, 4);

        MessageHub.SendSystemMessage("SETDAYNIGHT", stage.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The tag is stored as sent, even at 8 or -2. Only the entry shown is limited to 0 to 4,
        // and the mark is 4 minus that entry.
        Assert.Equal(stage, Tag(TagDB.DayNightTagName));
        Shows(entry, mark);
        Assert.Equal(endOfDay, _days.IsEndofDay());
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void A_content_assignment_of_the_stage_redraws_at_once()
    {
        _days.Initiate();

        // The text is a whole assignment whose right side is worked out to 3 before it is stored.
        // The redraw has to come from the tag write itself, as no manager method is called.
        TagDB.AddTag("ISNIGHT = 2 + 1");

        Shows(3, 1);
        Assert.Equal(3, _days.CurrenStage);
    }

    [Fact]
    public void A_missing_stage_tag_reads_as_0_and_progress_writes_1()
    {
        _days.Initiate();
        Assert.Equal(0, _days.GetTimeOfDay());
        Assert.False(_days.IsEndofDay());

        Assert.Equal("TRUE", MessageHub.SendSystemMessage("PROGRESSDAYNIGHT", string.Empty));

        Assert.Equal(1, Tag(TagDB.DayNightTagName));
        Shows(1, 3);
    }

    [Fact]
    public void Each_shift_advances_the_stage_and_the_wake_up_resets_it()
    {
        _days.Initiate();
        // The day is still open at stages 0 to 4, checked before each advance. The fifth advance
        // gives 5, which ends the day while the last entry stays on show.
        for (var i = 0; i < 5; i++)
        {
            Assert.False(_days.IsEndofDay());
            _days.ProgressDayNight();
        }

        Assert.True(_days.IsEndofDay());
        Shows(4, 0);

        MessageHub.SendSystemMessage("RESETDAYNIGHT", string.Empty);
        Assert.Equal(0, Tag(TagDB.DayNightTagName));
        Shows(0, 4);
    }

    /// <summary>
    /// The result is the larger of 4 and the stage plus one: 2 and 3 both go to 4, while 4 moves on
    /// to 5.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    public void Night_falls_at_stage_4_or_after_a_late_stage_at_5(int stage, int night)
    {
        _days.Initiate();
        TagDB.AddTag(TagDB.DayNightTagName, stage);

        MessageHub.SendSystemMessage("SETNIGHT", string.Empty);

        Assert.Equal(night, Tag(TagDB.DayNightTagName));
    }

    [Fact]
    public void Setting_a_stage_without_the_tag_changes_only_the_copy()
    {
        _days.Initiate();

        // The false argument keeps the stage out of the tag store, so only the manager's own copy
        // becomes 3.
        _days.SetDayNight(3, false);

        Assert.Equal(3, _days.CurrenStage);
        Assert.False(TagDB.HasTag(TagDB.DayNightTagName));
    }

    [Fact]
    public void A_missing_mark_skips_the_indicator_with_a_log_and_still_shows_the_entry()
    {
        // Marks are counted back from the end of the list. With three left, stage 0 takes index 2,
        // but stage 4 would need 3 - 1 - 4 = -2, so the indicator stays put although index 0 is
        // still filled.
        _marks.RemoveRange(0, 2);
        _days.Initiate();
        var before = _indicator.transform.position;

        TagDB.AddTag(TagDB.DayNightTagName, 4);

        Assert.Same(_days.DayNightDisplayConfig.DayNightDisplay[4].DayTimeImage, _days.TopBarImage!.sprite);
        Assert.Equal(Colour(4), _days.DayNightOverlay!.color);
        Assert.Equal(before, _indicator.transform.position);
        Assert.Contains(Logs, l => l.Message.Contains("no indicator mark for stage 4", StringComparison.Ordinal));
    }

    [Fact]
    public void The_component_leaves_the_tag_alone_once_destroyed()
    {
        _days.Initiate();
        EngineObject.Destroy(_days.gameObject);
        // The destroyed object is given a frame to go away before the tag is written. A listener
        // left behind would then react with its scene objects gone.
        Host.Step();

        TagDB.AddTag(TagDB.DayNightTagName, 3);

        Assert.Null(Managers.DayNightManager);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void The_shipped_settings_have_five_stages_with_pictures()
    {
        var config = DayNightDisplayConfig.Load();

        Assert.Equal(5, config.DayNightDisplay.Count);
        Assert.All(config.DayNightDisplay, e => Assert.NotNull(e.DayTimeImage));
        Assert.Empty(Host.Errors);
    }

    /// <summary>
    /// Red grows by 0.1 per stage, so each entry has its own colour and a wrong one cannot pass.
    /// </summary>
    private static Color4 Colour(int stage) => new(stage / 10f, 0.5f, 0.25f, 0.5f);

    private static DayNightDisplayContainer Entry(int stage) => new()
    {
        DayTimeID = "STAGE" + stage,
        DayTimeImage = Sprite.Create(new Texture2D(1, 1), name: "Stage" + stage),
        DayTimeColor = Colour(stage),
    };

    private void Shows(int entry, int mark)
    {
        var expected = _days.DayNightDisplayConfig.DayNightDisplay[entry];
        // Pictures are compared by reference, as each entry is built with its own sprite.
        Assert.Same(expected.DayTimeImage, _days.TopBarImage!.sprite);
        Assert.Equal(Colour(entry), _days.DayNightOverlay!.color);
        Assert.Equal(_marks[mark]!.position, _indicator.transform.position);
    }
}
