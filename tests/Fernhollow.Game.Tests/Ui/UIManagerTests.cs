/*
 * Exercises the UIManager from template registration through opening, listing and closing screens
 * to its own destruction. Each test starts a manager through ScreenHost with a handful of
 * templates, calls it, then compares the returned screens with what the host reports as open and
 * as logged errors. Requests go by generic type, run-time type or UI id, and these routes differ
 * in how they treat duplicates and missing templates. Destroyed objects and emptied slots are
 * checked only after the host has stepped a frame.
 */
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Ui;

[Collection("Static")]
public sealed class UIManagerTests : IDisposable
{
    private const string AlreadyOnScreen = "type Fernhollow.Game.Tests.Ui.BaseScreen already on screen";
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no host is
    /// shared between them.
    /// </summary>
    private readonly ScreenHost _screens = new();

    public void Dispose() => _screens.Dispose();

    /// <summary>
    /// The count is taken after the second ShowUI&lt;BaseScreen&gt;. An exact match is refused,
    /// leaving 1; a subclass does not block it, giving 1 + 1 = 2; a self-destroyed screen no longer
    /// counts, giving 0 + 1 = 1.
    /// </summary>
    public static TheoryData<string, bool, bool, int> OpenCases => new()
    {
        // case, IsActiveOnScreen<BaseScreen>, ShowUI<BaseScreen> refused, screens open after it
        { "exact type open", true, true, 1 },
        { "subclass open", false, false, 2 },
        { "self-destroyed screen", false, false, 1 },
    };

    [Theory]
    [MemberData(nameof(OpenCases))]
    public void Opening_testing_and_closing_by_a_base_type(string situation, bool active, bool refused, int open)
    {
        var manager = Start();
        switch (situation)
        {
            case "exact type open":
                manager.ShowUI<BaseScreen>();
                break;
            case "subclass open":
                manager.ShowUI<SubScreen>();
                break;
            case "self-destroyed screen":
                // CloseItself destroys the game object without telling the manager, so the manager
                // has to notice by itself that the screen is dead.
                manager.ShowUI<BaseScreen>()!.CloseItself();
                break;
        }

        // Must be asked before the second ShowUI, which opens a BaseScreen in two of the cases and
        // would turn the answer to true.
        Assert.Equal(active, manager.IsActiveOnScreen<BaseScreen>());
        var second = manager.ShowUI<BaseScreen>(new BaseScreen.Data("second"));
        Assert.Equal(refused, second is null);
        Assert.Equal(refused, _screens.Errors.Contains(AlreadyOnScreen));
        Assert.Equal(open, _screens.OpenScreens().Count);

        // Closing matches by assignability, so the SubScreen goes too, whereas IsActiveOnScreen
        // and ShowUI look for the exact type.
        manager.HideAllUI<BaseScreen>();
        Assert.Empty(_screens.OpenScreens());
        Assert.False(manager.IsActiveOnScreen<BaseScreen>());
        Assert.False(manager.IsActiveOnScreen<SubScreen>());
        // The open list is empty at once; the root's children are counted after a frame, when the
        // destroyed objects have left it.
        _screens.Host.Step();
        Assert.Equal(0, _screens.Root.childCount);
    }

    [Fact]
    public void Opening_by_run_time_type_twice_opens_two_screens_and_one_hide_closes_both()
    {
        var manager = Start();
        // Unlike ShowUI<T>, the overload taking a Type has no duplicate check: both calls return a
        // screen and no error is logged.
        var first = manager.ShowUI(typeof(BaseScreen), new BaseScreen.Data("one"));
        var second = manager.ShowUI(typeof(BaseScreen), new BaseScreen.Data("two"));

        Assert.NotSame(first, second);
        Assert.Equal(2, _screens.OpenScreens().Count);
        Assert.True(manager.IsActiveOnScreen<BaseScreen>());

        manager.HideAllUI<BaseScreen>();

        Assert.Empty(_screens.OpenScreens());
        Assert.Empty(_screens.Errors);
    }

    [Fact]
    public void A_new_screen_is_the_last_child_of_the_screen_root_and_gets_its_record_once()
    {
        var manager = Start();
        // Takes sibling index 0, so index 1 for the next screen shows that it was added at the
        // end.
        manager.ShowUI<OtherScreen>();
        var record = new BaseScreen.Data("hello");

        var screen = manager.ShowUI<BaseScreen>(record)!;

        Assert.Same(_screens.Root, screen.transform.parent);
        Assert.Equal(1, screen.transform.GetSiblingIndex());
        // A single entry in Received means that SetData ran once for the opening.
        Assert.Equal([record], screen.Received);
        Assert.Equal("hello", screen.Label);
    }

    [Fact]
    public void Closing_by_an_interface_closes_every_screen_implementing_it_and_the_template_list_never_holds_open_screens()
    {
        var manager = Start();
        manager.ShowUI<BaseScreen>();
        manager.ShowUI<SubScreen>();
        var other = manager.ShowUI<OtherScreen>()!;

        // Fetched while three screens are open. Only the two templates come back, in registration
        // order, so open clones do not enter this list.
        var templates = manager.GetAllViewModelsOfType<IMarkedScreen>();
        manager.HideAllUI<IMarkedScreen>();

        Assert.Equal([typeof(BaseScreen), typeof(SubScreen)], templates.Select(t => t.GetType()));
        Assert.All(templates, t => Assert.True(((ImpliedContextViewModel)t).gameObject.isTemplate));
        Assert.Equal([other], _screens.OpenScreens());
    }

    [Fact]
    public void A_second_template_of_one_type_is_a_configuration_error_and_stops_the_registration_there()
    {
        // The exception surfaces in the error log, not out of Start. The first BaseScreen stays
        // usable, while OtherScreen, listed after the duplicate, is never registered and so cannot
        // be opened.
        var manager = _screens.Start(
            ScreenHost.Template<BaseScreen>(),
            ScreenHost.Template<BaseScreen>(),
            ScreenHost.Template<OtherScreen>());

        Assert.Contains(_screens.Errors, e => e.Contains("ConfigurationException") && e.Contains("second template of type Fernhollow.Game.Tests.Ui.BaseScreen"));
        Assert.NotNull(manager.ShowUI<BaseScreen>());
        Assert.Throws<ConfigurationException>(() => manager.ShowUI<OtherScreen>());
        Assert.Throws<ConfigurationException>(() => manager.ShowUI(typeof(SubScreen), null));
    }

    [Fact]
    public void A_second_dialogue_template_with_one_ui_id_is_a_configuration_error()
    {
        // The two templates have different classes, so the one-template-per-type rule is met and
        // only the shared UI id can fail.
        _screens.Start(
            ScreenHost.Template<OneNpcDialogue>((d, _) => d.UIID = "1NPC"),
            ScreenHost.Template<TwoNpcDialogue>((d, _) => d.UIID = "1NPC"));

        Assert.Contains(_screens.Errors, e => e.Contains("second dialogue template with the UI id \"1NPC\""));
    }

    public static TheoryData<string, string> BrokenConfigs => new()
    {
        { "no config", "UI config is null" },
        { "no list", "UI config viewmodels are null" },
        { "empty entry", "UIConfig viewmodel 1 is null" },
    };

    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void A_broken_config_is_logged_and_the_manager_serves_what_it_registered(string situation, string error)
    {
        var manager = situation switch
        {
            "no config" => _screens.Start((UIConfig?)null),
            "no list" => _screens.Start(new UIConfig(null)),
            _ => _screens.Start(ScreenHost.Template<BaseScreen>(), null, ScreenHost.Template<OtherScreen>()),
        };

        Assert.Equal([error], _screens.Errors);
        Assert.Same(manager, Service<UIManager>.Get());
        // An empty entry is skipped, not a stop: with entries 0 and 2 valid and entry 1 null, two
        // templates are registered and the error names index 1.
        Assert.Equal(situation == "empty entry" ? 2 : 0, manager.GetAllViewModelsOfType<ImpliedContextViewModel>().Count);
    }

    [Fact]
    public void Dialogue_screens_open_by_ui_id_and_close_except_one_id()
    {
        var manager = _screens.Start(
            ScreenHost.Template<OneNpcDialogue>((d, _) => d.UIID = "1NPC"),
            ScreenHost.Template<TwoNpcDialogue>((d, _) => d.UIID = "2NPCLEFT"));

        // An unknown UI id gives null and opens nothing, where a missing template type throws
        // ConfigurationException.
        Assert.Null(manager.ShowQuestUI("NOPE", null));
        Assert.Empty(_screens.OpenScreens());
        var one = manager.ShowQuestUI("1NPC", null)!;
        var two = manager.ShowQuestUI("2NPCLEFT", null)!;
        Assert.IsType<OneNpcDialogue>(one);
        // The dialogue was just opened, but screens opened through ShowQuestUI are not reported by
        // IsActiveOnScreen.
        Assert.False(manager.IsActiveOnScreen<OneNpcDialogue>());

        manager.HideAllQuestUIExcept("2NPCLEFT");
        Assert.Equal([two], _screens.OpenScreens());
        // An id that matches no open dialogue spares none, so the remaining one closes.
        manager.HideAllQuestUIExcept("NOPE");
        Assert.Empty(_screens.OpenScreens());
    }

    [Fact]
    public void The_manager_fills_its_service_and_manager_slots_while_it_lives()
    {
        var manager = Start();
        Assert.Same(manager, Service<UIManager>.Get());
        Assert.Same(manager, Managers.UIManager);

        EngineObject.Destroy(manager.gameObject);
        _screens.Host.Step();

        Assert.False(Service<UIManager>.Exists());
        Assert.Null(Managers.UIManager);
    }

    [Fact]
    public void The_shop_and_wardrobe_requests_need_their_templates()
    {
        var manager = Start();

        // Start registers just the three test screens, so the shop and wardrobe lookups find no
        // template and throw before anything opens.
        Assert.Throws<ConfigurationException>(() => manager.OpenShopMenu(new HashSet<string> { "FURNITURE" }));
        Assert.Throws<ConfigurationException>(manager.OpenSkinMenu);
        Assert.Empty(_screens.OpenScreens());
    }

    private UIManager Start() => _screens.Start(
        ScreenHost.Template<BaseScreen>(),
        ScreenHost.Template<SubScreen>(),
        ScreenHost.Template<OtherScreen>());
}
