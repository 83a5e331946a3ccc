/*
 * Checks the life of the generic popup: filling it from a data record, choosing its buttons,
 * closing it, and refusing or allowing another one. The constructor starts a UIManager with the
 * game's own screen configuration on a headless engine. Tests show a popup through Open, which
 * also lets it come in, find its nodes by name with Part, and press buttons through Click.
 * ScreenHost supplies the live screens and the logged errors that most outcomes are read from.
 */
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Tests.Ui;

/// <summary>
/// ScreenHost resets process-wide static state at both ends of a test, so these tests must not run
/// in parallel with others that use it; sharing a collection prevents that.
/// </summary>
[Collection("Static")]
public sealed class GenericPopupTests : IDisposable
{
    /// <summary>
    /// Contains the full type name, so renaming or moving GenericPopupViewModel changes the
    /// expected text.
    /// </summary>
    private const string AlreadyOnScreen = "type Fernhollow.Game.Ui.Popups.GenericPopupViewModel already on screen";
    private readonly ScreenHost _screens = new();
    private readonly UIManager _manager;

    public GenericPopupTests() => _manager = _screens.Start(GameScreens.CreateConfig());

    public void Dispose() => _screens.Dispose();

    [Fact]
    public void The_record_fills_the_texts_and_picks_the_button_variant()
    {
        var popup = Open(new GenericPopupViewModel.Data { Title = "Sure?", Message = "Pay <sprite name=Icon_HardCoin> 5", SecondaryMessage = "small print", YesNoVariant = true });

        Assert.Equal("Sure?", Label(popup, "Title"));
        Assert.Equal("Pay <sprite name=Icon_HardCoin> 5", Label(popup, "Message"));
        Assert.Equal("small print", Label(popup, "SecondaryMessage"));
        Assert.True(Part(popup, "YesNoButtons").activeSelf);
        Assert.False(Part(popup, "SingleButton").activeSelf);

        // The variant can change while the popup is open, and the two button groups swap at once
        // without a frame in between.
        popup.YesNoVariant = false;
        Assert.False(Part(popup, "YesNoButtons").activeSelf);
        Assert.True(Part(popup, "SingleButton").activeSelf);
    }

    [Fact]
    public void Confirming_without_an_action_only_closes()
    {
        var popup = Open(new GenericPopupViewModel.Data { Title = "Notice" });
        // The record has no OnConfirm, so the click must cope with a missing action: it closes the
        // popup and logs no error.
        Click(popup, "OkButton");

        Assert.Empty(_screens.OpenScreens());
        Assert.False(_manager.IsActiveOnScreen<GenericPopupViewModel>());
        Assert.Empty(_screens.Errors);
    }

    [Fact]
    public void The_no_button_closes_without_running_the_action()
    {
        var ran = false;
        var popup = Open(new GenericPopupViewModel.Data { YesNoVariant = true, OnConfirm = () => ran = true });
        Click(popup, "NoButton");

        Assert.False(ran);
        Assert.Empty(_screens.OpenScreens());
    }

    [Fact]
    public void A_second_request_while_one_is_open_is_refused_and_the_first_still_runs_its_action()
    {
        var ran = new List<string>();
        var first = Open(new GenericPopupViewModel.Data { Title = "first", YesNoVariant = true, OnConfirm = () => ran.Add("first") });

        // ShowUI answers null and logs an error. The refused record must not overwrite the open
        // popup's action, which is why the click below adds "first" and nothing else.
        var second = _manager.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = "second", OnConfirm = () => ran.Add("second") });

        Assert.Null(second);
        Assert.Equal([AlreadyOnScreen], _screens.Errors);
        Assert.Equal([first], _screens.OpenScreens());
        Click(first, "YesButton");
        Assert.Equal(["first"], ran);
    }

    [Fact]
    public void A_popup_opened_by_the_confirm_action_is_shown_and_the_first_is_closed()
    {
        // Filled in by the confirm action. As a second popup is refused while one is open, a
        // non-null result means that the first no longer counts as on screen when its action runs.
        GenericPopupViewModel? notice = null;
        var first = Open(new GenericPopupViewModel.Data
        {
            Title = "Buy?",
            YesNoVariant = true,
            OnConfirm = () => notice = _manager.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = "Purchase failed" }),
        });

        Click(first, "YesButton");
        // Gives the closing of the first popup time to finish, to show that it does not take the
        // new one down with it.
        _screens.Host.Step(30);

        Assert.NotNull(notice);
        Assert.Equal([notice], _screens.OpenScreens());
        Assert.Equal("Purchase failed", Label(notice, "Title"));
        Assert.True(Part(notice, "Popup").activeInHierarchy);
        Assert.Empty(_screens.Errors);
    }

    [Fact]
    public void A_record_of_another_screen_leaves_the_popup_unchanged()
    {
        var popup = Open(new GenericPopupViewModel.Data { Title = "kept", Message = "body" });

        // A record of another type and a null record are both ignored, and neither clears the
        // texts.
        popup.SetData(new BaseScreen.Data("other"));
        popup.SetData(null);

        Assert.Equal("kept", popup.Title);
        Assert.Equal("body", Label(popup, "Message"));
    }

    [Fact]
    public void The_buttons_are_clickable_by_pointer_once_the_popup_has_come_in()
    {
        var ran = false;
        var popup = Open(new GenericPopupViewModel.Data { YesNoVariant = true, OnConfirm = () => ran = true });
        var yes = (RectTransform)Part(popup, "YesButton").transform;
        // The pointer works in screen coordinates, so the button's local centre is converted
        // first. Unlike the Click helper, this click has to find the button by its position.
        var centre = UiCoordinates.LocalToScreen(yes, yes.rect.center);

        _screens.Host.Click(centre.X, centre.Y);

        Assert.True(ran);
        Assert.Empty(_screens.OpenScreens());
    }

    [Fact]
    public void An_open_popup_allocates_nothing_per_frame()
    {
        Open(new GenericPopupViewModel.Data { Title = "Steady", Message = "Nothing changes", YesNoVariant = true });
        // Extra frames before the first reading keep one-time allocations, such as those of the
        // opening, out of the measured 20 frames.
        _screens.Host.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _screens.Host.Step(20);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Shows the popup and steps 30 frames so that it has come in before the test acts. ShowUI
    /// returns null when it refuses, so this is meant for a manager with no popup open.
    /// </summary>
    private GenericPopupViewModel Open(GenericPopupViewModel.Data data)
    {
        var popup = _manager.ShowUI<GenericPopupViewModel>(data)!;
        _screens.Host.Step(30);
        return popup;
    }

    /// <summary>
    /// Inactive nodes are included because the unused button variant is switched off. First throws
    /// when no node has the name and takes the earliest match when several do.
    /// </summary>
    private static GameObject Part(Component screen, string name) =>
        screen.GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t.name == name).gameObject;

    private static string Label(Component screen, string name) => Part(screen, name).GetComponent<Text>()!.text;

    /// <summary>
    /// Calls the button component directly, without pointer or hit test, so the result does not
    /// depend on layout.
    /// </summary>
    private static void Click(Component screen, string button) => Part(screen, button).GetComponent<Button>()!.Click();
}
