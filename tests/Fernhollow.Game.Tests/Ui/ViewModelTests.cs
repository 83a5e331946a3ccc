/*
 * Checks the data path between a screen's view model and its controls: text, image, button and
 * scale. Templates are built with UiFactory and a binding or binder component, the manager opens a
 * clone, and the test changes the view model and reads the control, or clicks the button and reads
 * the run count. The binding registries are static, hence the "Static" collection and the disposal
 * of the host after each test. Property changes reach a bound control at once, whereas a changed
 * can-execute answer shows on the button only after a frame.
 */
using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Ui;

[Collection("Static")]
public sealed class ViewModelTests : IDisposable
{
    private readonly ScreenHost _screens = new();

    public void Dispose() => _screens.Dispose();

    [Fact]
    public void Two_screens_of_one_class_each_show_their_own_data_and_the_name_finds_the_first()
    {
        var manager = _screens.Start(LabelScreen());
        // Opened by run-time type because ShowUI<BaseScreen> would refuse the second screen of the
        // same class.
        var first = (BaseScreen)manager.ShowUI(typeof(BaseScreen), new BaseScreen.Data("first"));
        var second = (BaseScreen)manager.ShowUI(typeof(BaseScreen), new BaseScreen.Data("second"));

        Assert.Equal("first", Shown(first));
        Assert.Equal("second", Shown(second));
        second.Label = "changed";
        Assert.Equal("first", Shown(first));
        Assert.Equal("changed", Shown(second));

        // The registries are keyed by class name, so two screens share one key and the earlier one
        // answers. Each screen's bindings still use its own Source, which is why the labels above
        // stay apart.
        Assert.Same(first, BindingManager.GetSource(nameof(BaseScreen)));
        Assert.Same(first, BindingManager.GetDataContext(nameof(BaseScreen)));
        Assert.Same(second, second.Source);
    }

    [Fact]
    public void A_destroyed_view_model_leaves_both_registries()
    {
        var manager = _screens.Start(LabelScreen());
        var screen = manager.ShowUI<BaseScreen>()!;
        // Proves the entry was there, so the nulls below mean removal and not a registration that
        // never happened.
        Assert.Same(screen, BindingManager.GetSource(nameof(BaseScreen)));

        manager.HideAllUI<BaseScreen>();
        _screens.Host.Step();

        Assert.Null(BindingManager.GetSource(nameof(BaseScreen)));
        Assert.Null(BindingManager.GetDataContext(nameof(BaseScreen)));
    }

    [Fact]
    public void A_record_of_another_screen_leaves_the_screen_unchanged()
    {
        var manager = _screens.Start(LabelScreen());
        var screen = manager.ShowUI<BaseScreen>(new BaseScreen.Data("mine"))!;

        // OtherRecord has a Label too, but SetData tests the record's type, not its shape. Null
        // fails the same test, so neither call touches the label.
        screen.SetData(new OtherRecord("theirs"));
        screen.SetData(null);

        Assert.Equal("mine", screen.Label);
        Assert.Equal("mine", Shown(screen));
    }

    [Fact]
    public void The_button_binder_follows_can_execute_on_the_next_frame_and_ignores_clicks_while_it_is_false()
    {
        var manager = _screens.Start(ScreenHost.Template<CommandScreen>((_, root) =>
            ZORV_DoozyButtonBinder.On(UiFactory.CreateButton("Go", root, "Go", 40, Color4.White, Color4.Black), nameof(CommandScreen.Run))));
        var screen = manager.ShowUI<CommandScreen>()!;
        var button = screen.GetComponentInChildren<Button>()!;
        // Lets the binder attach to the command before the first click.
        _screens.Host.Step(2);
        button.Click();
        // Runs is read on the clone: CommandScreen.OnCloned gives each clone a new Run command,
        // whose lambdas count on that clone and not on the template.
        Assert.Equal(1, screen.Runs);

        // CanRun is a plain property that raises no change event. The button therefore still looks
        // enabled until the next step, and the click in between must be stopped by asking
        // can-execute at that moment.
        screen.CanRun = false;
        Assert.True(button.interactable);
        button.Click();
        Assert.Equal(1, screen.Runs);
        _screens.Host.Step();
        Assert.False(button.interactable);

        screen.CanRun = true;
        _screens.Host.Step();
        Assert.True(button.interactable);
        button.Click();
        Assert.Equal(2, screen.Runs);
    }

    [Fact]
    public void A_destroyed_button_binder_stops_running_its_command()
    {
        var manager = _screens.Start(ScreenHost.Template<CommandScreen>((_, root) =>
            ZORV_DoozyButtonBinder.On(UiFactory.CreateButton("Go", root, "Go", 40, Color4.White, Color4.Black), nameof(CommandScreen.Run))));
        var screen = manager.ShowUI<CommandScreen>()!;
        var button = screen.GetComponentInChildren<Button>()!;
        _screens.Host.Step(2);

        // Removes just the binder component. The button survives and can still be clicked, so a
        // run count of 0 shows that the binder let go of it.
        EngineObject.Destroy(button.GetComponent<ZORV_DoozyButtonBinder>());
        _screens.Host.Step();
        button.Click();

        Assert.Equal(0, screen.Runs);
        Assert.Empty(screen.BindingList);
    }

    [Fact]
    public void The_image_binder_shows_the_sprite_property_and_follows_it()
    {
        var manager = _screens.Start(ScreenHost.Template<CommandScreen>((_, root) =>
            ZORV_ImageBinder.On(UiFactory.CreateImage("Picture", root, Color4.White), nameof(CommandScreen.Picture))));
        var screen = manager.ShowUI<CommandScreen>()!;
        var coin = Sprite.Create(new Texture2D(2, 2), name: "coin");
        screen.Picture = coin;
        // The first value needs a frame for the binder to attach; the later change to null is
        // asserted without one.
        _screens.Host.Step();
        var image = screen.GetComponentInChildren<Image>()!;
        Assert.Same(coin, image.sprite);

        screen.Picture = null;
        Assert.Null(image.sprite);
    }

    public static TheoryData<string, string> MissingControls => new()
    {
        { "image", "Require Image Component" },
        { "button", "Require Button Component" },
    };

    [Theory]
    [MemberData(nameof(MissingControls))]
    public void A_binder_without_its_control_logs_and_stays_inert(string binder, string error)
    {
        var manager = _screens.Start(ScreenHost.Template<CommandScreen>((_, root) =>
        {
            // A bare object with neither Image nor Button, so each binder fails to find its
            // control.
            var bare = UiFactory.Create("Bare", root).gameObject;
            if (binder == "image")
            {
                bare.AddComponent<ZORV_ImageBinder>().path = nameof(CommandScreen.Picture);
            }
            else
            {
                bare.AddComponent<ZORV_DoozyButtonBinder>().path = nameof(CommandScreen.Run);
            }
        }));
        var screen = manager.ShowUI<CommandScreen>()!;
        _screens.Host.Step(2);

        // Two frames have passed and the list holds one error, so the binder does not log again on
        // each frame.
        Assert.Equal([error], _screens.Errors);
        Assert.Empty(screen.BindingList);
    }

    [Fact]
    public void A_number_converts_to_a_uniform_scale_and_never_back()
    {
        var converter = new FloatToVector3Converter();
        Assert.Equal(new Vector3(2.5f, 2.5f, 2.5f), converter.Convert(2.5f, typeof(Vector3)));
        Assert.Null(converter.ConvertBack(new Vector3(2.5f), typeof(float)));
        // The literal 2.5 is a double. A boxed double cannot be unboxed as a float, so the
        // converter throws instead of converting the number.
        Assert.Throws<InvalidCastException>(() => converter.Convert(2.5, typeof(Vector3)));
        // The test registers nothing itself: the converter must already be found under the pair
        // float to Vector3.
        Assert.True(ConverterRegistry.TryGet(typeof(float), typeof(Vector3), out var registered));
        Assert.IsType<FloatToVector3Converter>(registered);
    }

    [Fact]
    public void A_scale_bound_to_a_number_uses_the_registered_converter()
    {
        var manager = _screens.Start(ScreenHost.Template<CommandScreen>((_, root) =>
        {
            var icon = UiFactory.Create("Icon", root);
            // No converter is named here. The source is a float and the target a Vector3, so the
            // registry's converter for that pair is used: 1.5 becomes (1.5, 1.5, 1.5).
            icon.Bind(nameof(Transform.localScale), nameof(CommandScreen.Size));
        }));
        var screen = manager.ShowUI<CommandScreen>()!;
        screen.Size = 1.5f;

        Assert.Equal(new Vector3(1.5f), screen.transform.Find("Icon")!.localScale);
    }

    private static BaseScreen LabelScreen() => ScreenHost.Template<BaseScreen>((_, root) =>
        UiFactory.CreateText("Label", root, string.Empty, 40, Color4.Black).Bind(nameof(Text.text), nameof(BaseScreen.Label)));

    /// <summary>
    /// Reads the text control, not the Label property, so a broken binding fails the test even when
    /// the view model is right.
    /// </summary>
    private static string Shown(BaseScreen screen) => screen.GetComponentInChildren<Text>()!.text;

    private sealed record OtherRecord(string Label);
}
