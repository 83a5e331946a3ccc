/*
 * Tests the state machine's path from boot through the main menu, cutscene and life states, along
 * with the scenes, analytics events and loading screen that go with it. Boot creates the machine,
 * and host steps must follow each change because scenes load over later frames. The tests check
 * the order of events, that state objects are reused, that a repeated change is refused, and that
 * the machine outlives scene loads.
 */
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Scenes;
using Fernhollow.Engine.Settings;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Scenes;

namespace Fernhollow.Game.Tests.Core.States;

public sealed class StateFlowTests : AppStateTest
{
    [Fact]
    public void Process_start_enters_boot_then_the_main_menu_with_no_loading_screen()
    {
        Boot();
        Host.Step();

        Assert.Equal(StateType.MainMenu, Machine.CurrentStateType);
        Assert.IsType<BootState>(Machine.PreviousState);
        Assert.Same(Machine, Machine.PreviousState!.GSM);
        Assert.Same(Machine, Managers.GameStateMachine);
        Assert.Equal([BootScene.Name, MainMenuScene.Name], Built);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.name);
        Assert.False(LoadingScreen.IsShowing);

        Assert.Equal(["changing state to Boot", "changing state to MainMenu"], Infos.Where(m => m.StartsWith("changing state to ", StringComparison.Ordinal)));
        // Scene events are filtered out so that this list checks only the state and menu events;
        // the assertion below covers the scene events.
        Assert.Equal(
            [
                "enter_state state_name=Boot",
                "enter_state state_name=MainMenu",
                "main_menu_open device_id=" + DeviceInfo.deviceUniqueIdentifier,
            ],
            Analytics.Events.Select(Describe).Where(e => !e.StartsWith("scene_loaded", StringComparison.Ordinal)));

        // The main menu's scene is not watched: no "scene_loaded" for it.
        Assert.Empty(Analytics.Named(AnalyticsEvents.SceneLoaded));
    }

    [Fact]
    public void The_device_id_is_the_random_id_kept_in_the_stored_settings()
    {
        Boot();
        Host.Step();

        var sent = Analytics.Named(AnalyticsEvents.MainMenuOpen).Single()[AnalyticsParameters.DeviceId] as string;
        // If the parameter is missing its string type, the cast gives null, TryParse returns false
        // and the test fails here.
        Assert.True(Guid.TryParse(sent, out _), sent);
        Assert.Equal(PlayerSettings.GetString(DeviceInfo.DeviceIdKey), sent);
    }

    [Fact]
    public void Each_change_exits_the_old_state_reports_and_enters_the_new_one_in_that_order()
    {
        Boot();
        Host.Step();
        // Drops the events of the start-up, so the list below holds only those of the two changes.
        // Built is not cleared and still starts with the boot and menu scenes.
        Analytics.Clear();

        Machine.ChangeState(StateType.IntroCutscene);
        Host.StepSeconds(1);
        Machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = true });
        Host.Step(2);

        Assert.Equal([BootScene.Name, MainMenuScene.Name, IntroCutsceneScene.Name, LifeScene.Name], Built);
        Assert.IsType<IntroCutsceneState>(Machine.PreviousState);
        Assert.Equal(StateType.Life, Machine.CurrentStateType);
        Assert.True(((LifeState)Machine.GetStateData(StateType.Life)!).IsNewGame());
        // For each state the enter event precedes its scene event, and the cutscene's pair is
        // complete before Life begins.
        Assert.Equal(
            ["enter_state state_name=IntroCutscene", "scene_loaded state_name=IntroCutscene", "enter_state state_name=Life", "scene_loaded state_name=Life"],
            Analytics.Events.Select(Describe));

        // Life keeps the loading screen up until the life start-up hides it.
        Assert.True(LoadingScreen.IsShowing);
        Machine.HideLoadingScreen();
        Assert.False(LoadingScreen.IsShowing);
    }

    [Fact]
    public void A_change_to_the_current_state_is_refused_with_an_error_and_reloads_nothing()
    {
        Boot();
        Host.Step();
        Machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = true });
        Host.Step(2);
        var life = (LifeState)Machine.GetStateData(StateType.Life)!;
        var previous = Machine.PreviousState;
        Analytics.Clear();

        // Asks for the opposite NewGame value, so a change that was wrongly accepted would show in
        // IsNewGame below.
        Machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = false });
        Host.Step(2);

        Assert.Contains("Trying to load already loaded state: LifeState", Errors);
        Assert.Equal("changing state to Life", Infos.Last(m => m.StartsWith("changing state to ", StringComparison.Ordinal)));
        Assert.Empty(Analytics.Events);
        Assert.Same(previous, Machine.PreviousState);
        Assert.Same(life, Machine.GetStateData(StateType.Life));
        Assert.True(life.IsNewGame());
        Assert.Equal(1, Built.Count(n => n == LifeScene.Name));
    }

    [Fact]
    public void States_are_made_once_and_continue_replaces_the_kept_life_record()
    {
        Boot();
        Host.Step();
        Machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = true });
        Host.Step(2);
        var life = Machine.GetStateData(StateType.Life);
        // Life must be left first, because a change to the current state is refused.
        Machine.ChangeState(StateType.MainMenu);
        Host.Step(2);
        var menu = Machine.GetStateData(StateType.MainMenu);

        Machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = false });
        Host.Step(2);

        Assert.Same(life, Machine.GetStateData(StateType.Life));
        Assert.Same(menu, Machine.GetStateData(StateType.MainMenu));
        // The reference was taken on the first visit, so seeing the new value through it proves
        // that the state object was kept and only its data replaced.
        Assert.False(((LifeState)life!).IsNewGame());
        // A value for which no state exists gives null and does not throw.
        Assert.Null(Machine.GetStateData((StateType)4));
    }

    [Fact]
    public void A_second_boot_object_removes_itself_and_only_the_first_machine_runs()
    {
        Boot();
        Host.Step();
        var first = Machine;
        Analytics.Clear();

        // Loading the boot scene again brings in a second machine, which must remove itself
        // without touching the slot, the state or the analytics.
        SceneManager.LoadScene(BootScene.BuildIndex);
        Host.Step(2);

        Assert.Same(first, GameStateMachine.instance);
        Assert.Same(first, Managers.GameStateMachine);
        Assert.Single(EngineObject.FindObjectsOfType<GameStateMachine>());
        Assert.Equal(StateType.MainMenu, first.CurrentStateType);
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void The_machine_survives_scene_loads()
    {
        Boot();
        Host.Step();
        Machine.ChangeState(StateType.IntroCutscene);
        Host.StepSeconds(1);

        Assert.Equal(IntroCutsceneScene.Name, SceneManager.ActiveScene.name);
        Assert.True(EngineObject.IsAlive(Machine));
        // The loading screen has to survive along with the machine, which shows and hides it
        // across scene changes.
        Assert.True(EngineObject.IsAlive(LoadingScreen));
    }

    [Fact]
    public void The_life_start_up_finds_the_kept_life_state_and_hides_the_loading_screen_through_the_machine_s_slot()
    {
        Boot();
        Host.Step();
        var slot = Managers.GameStateMachine!;
        // A state object is made on the first change to it, so before that the lookup gives null.
        Assert.Null(slot.GetStateData(StateType.Life));

        Machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = true });
        Host.Step(2);

        var life = Assert.IsType<LifeState>(slot.GetStateData(StateType.Life));
        Assert.True(life.IsNewGame());
        Assert.True(LoadingScreen.IsShowing);
        slot.HideLoadingScreen();
        Assert.False(LoadingScreen.IsShowing);
    }

    [Fact]
    public void The_scene_loader_replaces_the_scene_by_build_index_and_the_machine_stays()
    {
        Boot();
        Host.Step();
        var loader = new GameObject("Loader").AddComponent<AnimAsyncSceneLoader>();
        // Adding the component is enough to register the loader; no separate call is needed.
        Assert.Same(loader, Managers.AnimAsyncSceneLoader);

        loader.LoadScene(IntroCutsceneScene.BuildIndex);
        Host.Step(2);

        Assert.Equal(IntroCutsceneScene.Name, SceneManager.ActiveScene.name);
        // The loader belonged to the replaced scene, so its slot must be empty again and not point
        // to a destroyed object.
        Assert.Null(Managers.AnimAsyncSceneLoader);
        // The loader changes the scene without telling the machine, so the state stays MainMenu
        // while the cutscene scene is active.
        Assert.Equal(StateType.MainMenu, Machine.CurrentStateType);
    }

    /// <summary>
    /// Turns an event into one comparable line, the name followed by its name=value pairs, such as
    /// "enter_state state_name=Boot". An event without parameters gives just its name.
    /// </summary>
    private static string Describe(AnalyticsEvent e) =>
        string.Join(' ', new[] { e.Name }.Concat(e.Parameters.Select(p => p.Name + "=" + p.Value)));
}
