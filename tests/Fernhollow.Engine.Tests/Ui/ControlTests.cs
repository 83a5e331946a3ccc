/*
 * Drives sliders, toggles, input fields and buttons with simulated pointer and keyboard input, and
 * in places through their properties, then checks their state and what their listeners heard. The
 * tests build a UiTestScene, add a control to a box under its root, subscribe recording listeners
 * and only then act. Positions are canvas units from the centre, so a box placed without an offset
 * is hit by a click at zero. The "Static" collection keeps these tests from running in parallel
 * with others in it.
 */
using System.Numerics;
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Engine.Tests.Ui;

[Collection("Static")]
public sealed class ControlTests
{
    [Theory]
    [InlineData(false, 0.25f, 2.5f)]
    [InlineData(true, 0.25f, 3f)]
    [InlineData(true, 0.1f, 1f)]
    [InlineData(false, 0.99f, 9.9f)]
    public void A_press_on_a_slider_sets_its_value_in_range_and_whole_when_asked(bool whole, float share, float expected)
    {
        using var scene = new UiTestScene();
        var slider = UiTestScene.Box("Slider", scene.Root, new Vector2(1000, 100)).gameObject.AddComponent<Slider>();
        slider.wholeNumbers = whole;
        slider.maxValue = 10;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        // The slider spans -500 to 500, so a share of 0.25 is a click at -250 and a value of 2.5,
        // or 3 with whole numbers: the midpoint goes up, not to the even 2.
        scene.Click(new Vector2(-500 + 1000 * share, 0));

        Assert.Equal(expected, slider.value, 1);
        // One click must raise exactly one notification, carrying the final value.
        Assert.Equal([slider.value], heard);
    }

    [Fact]
    public void A_slider_clamps_notifies_only_on_change_and_moves_its_fill()
    {
        using var scene = new UiTestScene();
        var slider = UiTestScene.Box("Slider", scene.Root, new Vector2(1000, 100)).gameObject.AddComponent<Slider>();
        var fill = UiTestScene.Box("Fill", slider.transform, new Vector2(10, 10));
        slider.fillRect = fill.rectTransform;
        slider.minValue = 2;
        slider.maxValue = 4;
        // The range is set before listening, so a change it makes to the value is not recorded.
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        slider.value = 3;
        slider.value = 3;
        slider.value = 99;
        // Silent for listeners but not for the visuals: (2.5 - 2) / (4 - 2) = 0.25 still reaches
        // the fill's anchor.
        slider.SetValueWithoutNotify(2.5f);

        Assert.Equal([3f, 4f], heard);
        Assert.Equal(0.25f, slider.normalizedValue, 3);
        Assert.Equal(0.25f, fill.rectTransform.anchorMax.X, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_and_a_group_keeps_one_on()
    {
        using var scene = new UiTestScene();
        var group = UiTestScene.Box("Group", scene.Root, new Vector2(10, 10)).gameObject.AddComponent<ToggleGroup>();
        var a = UiTestScene.Box("A", scene.Root, new Vector2(200, 200), new Vector2(-300, 0)).gameObject.AddComponent<Toggle>();
        var check = UiTestScene.Box("Check", a.transform, new Vector2(50, 50));
        // The check lies over the middle of A, where the click lands, so it is kept out of
        // hit-testing.
        check.raycastTarget = false;
        a.graphic = check;
        var b = UiTestScene.Box("B", scene.Root, new Vector2(200, 200), new Vector2(300, 0)).gameObject.AddComponent<Toggle>();
        group.Add(a);
        group.Add(b);
        var heard = new List<string>();
        a.onValueChanged.AddListener(v => heard.Add("a" + v));
        b.onValueChanged.AddListener(v => heard.Add("b" + v));

        scene.Click(new Vector2(-300, 0));
        Assert.True(check.enabled);
        scene.Click(new Vector2(300, 0));
        // Clicking the toggle that is already on changes nothing, because the group keeps one on.
        scene.Click(new Vector2(300, 0));

        Assert.Equal(["aTrue", "aFalse", "bTrue"], heard);
        Assert.False(check.enabled);
        Assert.True(b.isOn);
    }

    [Fact]
    public void An_input_field_takes_typing_at_the_caret_filters_characters_and_ends_on_enter()
    {
        using var scene = new UiTestScene();
        var box = UiTestScene.Box("Field", scene.Root, new Vector2(800, 120));
        var label = UiFactory.CreateText("Text", box.transform, "", 48, Engine.Rendering.Color4.Black, TextAnchor.MiddleLeft);
        label.rectTransform.Stretch();
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.characterLimit = 6;
        // Returning '\0' rejects a character, so the digit vanishes and "ab1c" becomes "ABC".
        field.onValidateInput = (_, _, c) => char.IsDigit(c) ? '\0' : char.ToUpperInvariant(c);
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);

        scene.Host.Type("ignored");
        Assert.Equal("", field.text);
        scene.Click(Vector2.Zero);
        Assert.True(field.isFocused);
        scene.Host.Type("ab1c");
        scene.Host.KeyPress(Key.Left);
        scene.Host.KeyPress(Key.Backspace);
        // Left and Backspace removed the B and left the caret between A and C. The limit of 6 then
        // admits <, B, > and X and drops y and z.
        scene.Host.Type("<b>xyz");
        scene.Host.KeyPress(Key.Enter);

        Assert.Equal("A<B>XC", field.text);
        Assert.Equal("A<B>XC", label.text);
        // With rich text on, the typed <B> would be read as a tag instead of shown.
        Assert.False(label.richText);
        // One change is heard for each Type call or edit, not for each character.
        Assert.Equal(["ABC", "AC", "A<B>XC"], changes);
        Assert.Equal(["A<B>XC"], ended);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void Pressing_elsewhere_ends_editing()
    {
        using var scene = new UiTestScene();
        var box = UiTestScene.Box("Field", scene.Root, new Vector2(800, 120));
        var field = box.gameObject.AddComponent<InputField>();
        var ended = 0;
        field.onEndEdit.AddListener(_ => ended++);

        scene.Click(Vector2.Zero);
        scene.Host.Type("hi");
        // Outside the field, which reaches only 60 units above and below the centre.
        scene.Click(new Vector2(0, 800));

        Assert.Equal(1, ended);
        Assert.Equal("hi", field.text);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_and_fades_to_the_disabled_tint()
    {
        using var scene = new UiTestScene();
        var image = UiTestScene.Box("Button", scene.Root, new Vector2(400, 200));
        var button = image.gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        button.interactable = false;
        scene.Click(Vector2.Zero);
        // Half a second lets the colour fade finish before the tint is compared.
        scene.Host.StepSeconds(0.5);
        Assert.Equal(button.colors.disabledColor, image.tint);
        button.interactable = true;
        scene.Click(Vector2.Zero);
        scene.Host.StepSeconds(0.5);

        Assert.Equal(1, clicks);
        // The pointer still rests on the button after the click, so the tint settles on
        // highlighted, not normal.
        Assert.Equal(button.colors.highlightedColor, image.tint);
    }

    [Fact]
    public void Listener_faults_are_logged_and_other_listeners_still_run()
    {
        using var scene = new UiTestScene();
        var button = UiTestScene.Box("Button", scene.Root, new Vector2(400, 200)).gameObject.AddComponent<Button>();
        var ran = false;
        // Added first, so the second listener runs only if this exception is contained.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => ran = true);

        scene.Click(Vector2.Zero);

        Assert.True(ran);
        Assert.Contains(scene.Host.Errors, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void A_cloned_button_starts_without_the_original_listeners()
    {
        using var scene = new UiTestScene();
        var button = UiTestScene.Box("Button", scene.Root, new Vector2(400, 200)).gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var clone = EngineObject.Instantiate(button, scene.Root);
        clone.Click();
        button.Click();

        Assert.Equal(1, clicks);
        Assert.Equal(0, clone.onClick.listenerCount);
    }
}
