/*
 * Drives the tag-bound widgets (text, fill, colour, burst effect) and the month counter through
 * real components on a test canvas. The private helpers build a game object inactive, configure it
 * and then activate it, so a widget registers its tags with its final settings. The tests then
 * change values through TagDB.AddTag and read the control beside the widget, the log lines or the
 * spawned copies. Life.Initiated stands for the end of start-up: while it is false, widgets hold
 * back until TagDB.TriggerAllUpdates, and the effect widget starts nothing. The month counter
 * follows LifeControllerEvents instead of tags.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui.Effects;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Tests.Presentation;

public sealed class TagWidgetTests : PresentationTest
{
    private static readonly Color4 Red = new(1, 0, 0);
    private static readonly Color4 Blue = new(0, 0, 1);

    /// <summary>
    /// xUnit builds a new instance for each test case, so widgets are never parented to a canvas
    /// left over from another case.
    /// </summary>
    public TagWidgetTests()
    {
        Canvas = UiFactory.CreateCanvas("Hud").transform;
    }

    private Transform Canvas { get; }

    [Fact]
    public void A_text_widget_shows_its_format_and_redraws_only_when_its_own_tag_is_set()
    {
        TagDB.AddTag("money", 150);
        var (widget, text) = TextWidget("Money: [money]");

        Assert.Equal("Money: [MONEY]", widget.displayFormat);
        Assert.Equal(["MONEY"], widget.registeredTags);
        Assert.Equal("Money: 150", text.text);

        // Overwriting the text by hand makes a redraw visible: had OTHER triggered this widget,
        // the text would be back at "Money: 150".
        text.text = "untouched";
        TagDB.AddTag("OTHER", 1);
        Assert.Equal("untouched", text.text);

        // The mixed-case name still reaches MONEY, and a float is shown with two decimals where
        // the integer 150 had none.
        TagDB.AddTag("Money", 12.5f);
        Assert.Equal("Money: 12.50", text.text);
    }

    /// <summary>
    /// With A=3, the row "[a] ["a"] [5] []" shows "3" and three spaces: a quoted name, a bare
    /// number and empty brackets each leave nothing, so just the separators remain. With STAR=4,
    /// "[STAR/5]" gives 0.80, so dividing two integers keeps the fraction. A tag used twice in a
    /// format is registered once.
    /// </summary>
    [Theory]
    [InlineData("[a+b]", "A,B", "7")]
    [InlineData("Total [a] + [a]", "A", "Total 3 + 3")]
    [InlineData("[ a ] of [b]", "A,B", "3 of 4")]
    [InlineData("[a] [\"a\"] [5] []", "A", "3   ")]
    [InlineData("[STAR/5]", "STAR", "0.80")]
    public void Every_tag_inside_the_brackets_is_watched_once_and_the_whole_expression_is_shown(string format, string watched, string shown)
    {
        TagDB.AddTag("A", 3);
        TagDB.AddTag("B", 4);
        TagDB.AddTag("STAR", 4);
        var (widget, text) = TextWidget(format);

        Assert.Equal(watched.Split(','), widget.registeredTags);
        Assert.Equal(shown, text.text);

        // Each watched tag redraws.
        foreach (var tag in widget.registeredTags)
        {
            // The placeholder is no possible result of these formats, so its disappearance proves
            // that this one tag caused a redraw.
            text.text = "?";
            TagDB.AddTag(tag, 5);
            Assert.NotEqual("?", text.text);
        }
    }

    [Fact]
    public void Names_are_upper_cased_inside_the_brackets_only()
    {
        // Quoted text keeps its case even inside the brackets and is not watched; the two
        // spellings of money collapse into one registration.
        var (widget, _) = TextWidget("money and Money: [money + Money] \"money\" [\"money\"]");

        Assert.Equal("money and Money: [MONEY + MONEY] \"money\" [\"money\"]", widget.displayFormat);
        Assert.Equal(["MONEY"], widget.registeredTags);
    }

    [Fact]
    public void A_missing_tag_removes_its_placeholder_and_inside_an_expression_counts_as_zero()
    {
        var (_, plain) = TextWidget("Coins: [NOPE]");
        var (_, sum) = TextWidget("[NOPE2 + 1]");

        Assert.Equal("Coins: ", plain.text);
        Assert.Equal("1", sum.text);
        // Getting 0 back instead of the default -1 shows that NOPE2 now exists with the value
        // zero.
        Assert.Equal(0, TagDB.GetTag("NOPE2", -1));
    }

    [Fact]
    public void A_fill_widget_takes_the_filled_number_and_zero_for_anything_else()
    {
        TagDB.AddTag("STAR", 4);
        // Nothing is configured here, so the format checked below is the widget's own default; 4/5
        // fills the image to 0.8.
        var fill = Widget<TagFillDisplay, Image>("Fill", w => { }).Widget;
        var image = fill.displayImage!;

        Assert.Equal("[STAR/5]", fill.displayFormat);
        Assert.Equal(0.8f, image.fillAmount, 3);

        // A value that is not a number must empty the bar, not leave it at the previous 0.8.
        TagDB.AddTag("STAR", "lots");
        Assert.Equal(0f, image.fillAmount);
        TagDB.AddTag("STAR", 5);
        Assert.Equal(1f, image.fillAmount);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void A_colour_widget_evaluates_its_condition_without_the_brackets(int night, bool holds)
    {
        // Only the colours are set, so the condition is the widget's default. The two rows sit on
        // its boundary: 4 > 3 holds, 3 > 3 does not.
        var (widget, text) = Widget<TagColorDisplay, Text>("Colour", w =>
        {
            w.ConditionTrueColor = Red;
            w.ConditionFalseColor = Blue;
        });

        Assert.Equal("ISNIGHT > 3", widget.Condition);
        Assert.Equal(["ISNIGHT"], widget.registeredTags);
        TagDB.AddTag("isnight", night);
        Assert.Equal(holds ? Red : Blue, text.color);
    }

    [Fact]
    public void A_widget_enabled_before_the_start_up_keeps_its_text_until_every_callback_runs()
    {
        Life.Initiated = false;
        TagDB.AddTag("MONEY", 5);
        var (_, text) = TextWidget("Money: [money]", initial: "as made");

        Assert.Equal("as made", text.text);
        // Life.Initiated is still false at this point, so the explicit trigger draws the text on
        // its own.
        TagDB.TriggerAllUpdates();
        Assert.Equal("Money: 5", text.text);
    }

    [Fact]
    public void A_hidden_widget_still_follows_its_tags_and_a_destroyed_one_stops_watching()
    {
        // Set before the widgets are built, because registration is logged as they become active.
        // The text and fill widgets word their log lines with different spacing, so the expected
        // strings cannot be shared.
        Life.DebugMode = true;
        var (widget, text) = TextWidget("[MONEY]", name: "Wallet");
        var (fill, _) = Widget<TagFillDisplay, Image>("Bar", w => w.displayFormat = "[MONEY]");
        Assert.Contains("Register Tag Update Event, MONEY, gameobject: Wallet", InfoLines);
        Assert.Contains("RegisterTagUpdateEvent, MONEY, gameobject: Bar", InfoLines);

        // Deactivating must not unregister the widget, or it would show an outdated value when
        // shown again. Destroying it is what ends the watch.
        widget.gameObject.SetActive(false);
        TagDB.AddTag("MONEY", 9);
        Assert.Equal("9", text.text);

        EngineObject.Destroy(widget.gameObject);
        EngineObject.Destroy(fill.gameObject);
        Host.Step();
        Assert.Contains("Unregister Tag UpdateEvent, MONEY, gameobject: Wallet", InfoLines);
        Assert.Contains("UnregisterTagUpdateEvent, MONEY, gameobject: Bar", InfoLines);
        // Clearing the log leaves just the lines caused by the next AddTag, where a widget still
        // registered would show up.
        Logs.Clear();
        TagDB.AddTag("MONEY", 10);
        Assert.DoesNotContain(Logs, l => l.Message.StartsWith("Tag Display", StringComparison.Ordinal) || l.Message.StartsWith("Tag Fill", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_copy_of_a_widget_watches_for_itself()
    {
        var (widget, _) = TextWidget("[MONEY]");
        var copy = EngineObject.Instantiate(widget.gameObject, Canvas).GetComponent<TagDisplay>()!;

        TagDB.AddTag("MONEY", 3);

        Assert.Equal("3", copy.displayText!.text);
        // With a shared list, a change to the tags of one widget would alter those of the other.
        Assert.NotSame(widget.registeredTags, copy.registeredTags);
    }

    /// <summary>
    /// The burst size does not follow the size of the change: a rise of 2 and a fall of 5 both give
    /// five copies, and setting the same value gives none.
    /// </summary>
    [Theory]
    [InlineData(10, 12, 5, "gain")]
    [InlineData(12, 12, 0, null)]
    [InlineData(12, 7, 5, "loss")]
    public void The_effect_widget_bursts_five_copies_when_its_tag_rises_or_falls(int from, int to, int copies, string? kind)
    {
        var manager = EffectManager();
        TagDB.AddTag("ACORNS", from);
        var widget = EffectWidget();

        TagDB.AddTag("acorns", to);
        Host.StepSeconds(0.6);

        // Gain copies are looked up under the manager and fly to the widget; loss copies are
        // children of the widget itself.
        var gains = manager.transform.GetComponentsInChildren<Marker>().Where(m => m.gameObject.name.StartsWith("Gain", StringComparison.Ordinal)).ToList();
        var losses = widget.GetComponentsInChildren<Marker>();
        Assert.Equal(kind == "gain" ? copies : 0, gains.Count);
        Assert.Equal(kind == "loss" ? copies : 0, losses.Length);
        Assert.All(gains, g => Assert.Same(widget.gameObject, g.GetComponent<SpecialEffectMoveToTarget>()!.target));
        Assert.Equal(to, widget.Value);
    }

    [Fact]
    public void A_change_during_the_start_up_starts_nothing_and_is_not_remembered()
    {
        var manager = EffectManager();
        TagDB.AddTag("ACORNS", 10);
        var widget = EffectWidget();
        Life.Initiated = false;

        // The tag moves to 12 but the widget's Value stays 10. That is why setting the same 12
        // again after start-up still counts as a rise and produces the burst.
        TagDB.AddTag("ACORNS", 12);
        TagDB.TriggerAllUpdates();
        Host.StepSeconds(0.6);
        Assert.Empty(manager.transform.GetComponentsInChildren<Marker>());
        Assert.Equal(10, widget.Value);

        Life.Initiated = true;
        TagDB.AddTag("ACORNS", 12);
        Host.StepSeconds(0.6);
        Assert.Equal(5, manager.transform.GetComponentsInChildren<Marker>().Length);
    }

    /// <summary>
    /// Month 0 is the tutorial and 1 to 12 show no year. From 13 on the year is (n - 1) / 12 in
    /// whole numbers and the month (n - 1) % 12 + 1: 24 gives 23 / 12 = 1 and 11 + 1 = 12, and 25
    /// gives year 2, month 1.
    /// </summary>
    [Theory]
    [InlineData(0, "TUTORIAL")]
    [InlineData(1, "Month 1")]
    [InlineData(12, "Month 12")]
    [InlineData(13, "Year 1 Month 1")]
    [InlineData(24, "Year 1 Month 12")]
    [InlineData(25, "Year 2 Month 1")]
    public void The_month_counter_shows_the_tutorial_months_and_years(int month, string shown)
    {
        Life.MonthCount = month;
        var go = Inactive("Month", Canvas);
        var text = go.AddComponent<Text>();
        go.AddComponent<TimeDisplay>();
        go.SetActive(true);
        Host.Step();
        Assert.Equal(shown, text.text);

        // Life.MonthCount is left unchanged, so the new text can only come from the number the
        // event carries.
        LifeControllerEvents.RaiseTimeUpdated(month + 1);
        Assert.Equal(TimeDisplay.Format(month + 1), text.text);
        Assert.NotEqual(shown, text.text);

        EngineObject.Destroy(go);
        Host.Step();
        LifeControllerEvents.RaiseTimeUpdated(month);
        Assert.Empty(Errors);
    }

    private (TagDisplay Widget, Text Text) TextWidget(string format, string initial = "", string name = "Text") =>
        Widget<TagDisplay, Text>(name, w => w.displayFormat = format, initial);

    /// <summary>
    /// The control is added before the widget, and the object stays inactive until configure has
    /// run. On an active object the widget would be enabled before its format was set.
    /// </summary>
    private (TWidget Widget, TControl Control) Widget<TWidget, TControl>(string name, Action<TWidget> configure, string initial = "")
        where TWidget : Component, new()
        where TControl : Component, new()
    {
        var go = Inactive(name, Canvas);
        var control = go.AddComponent<TControl>();
        if (control is Text text)
        {
            text.text = initial;
        }

        var widget = go.AddComponent<TWidget>();
        configure(widget);
        go.SetActive(true);
        return (widget, control);
    }

    /// <summary>
    /// The ids here are "Gain" and "Loss" while the widget asks for "gain" and "LOSS", so these
    /// tests also rely on a lookup that ignores case.
    /// </summary>
    private SpecialEffectManager EffectManager()
    {
        var manager = new GameObject("Effects", Canvas).AddComponent<SpecialEffectManager>();
        foreach (var id in new[] { "Gain", "Loss" })
        {
            var template = GameObject.CreateTemplate(id);
            template.AddComponent<Marker>();
            if (id == "Gain")
            {
                // A flight of 5 outlasts the 0.6 seconds the tests step, so gain copies are still
                // on their way when counted.
                template.AddComponent<SpecialEffectMoveToTarget>().duration = 5;
            }

            var container = new GameObject(id + "Container", manager.transform).AddComponent<SpecialEffectContainer>();
            container.SpecialEffectID = id;
            container.Effect = template;
            manager.SpecialEffectContainers.Add(container);
        }

        return manager;
    }

    private TagSpecialEffect EffectWidget()
    {
        var go = Inactive("Acorns", Canvas);
        var widget = go.AddComponent<TagSpecialEffect>();
        // The spaces and lower case are deliberate input: the widget has to reduce the name to
        // ACORNS to see the tag.
        widget.TagName = " acorns ";
        widget.GainSpecialEffect = "gain";
        widget.LoseSpecialEffect = "LOSS";
        go.SetActive(true);
        return widget;
    }

    /// <summary>
    /// Carries no behaviour; it lets the tests find spawned copies by component type.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
