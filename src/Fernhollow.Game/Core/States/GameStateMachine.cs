using System.Collections;
using Fernhollow.Engine;
using Fernhollow.Engine.Scenes;
using Fernhollow.Engine.Sequences;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Core.States;

/// <summary>
/// The app's top-level states (Boot, MainMenu, Life, IntroCutscene) and their scenes. It sits with
/// its loading screen on the boot scene's persistent object, so both live for the whole process.
/// Only the first machine runs: a later copy destroys its own object.
/// </summary>
public sealed class GameStateMachine : Component, IGameStateMachine
{
    private readonly Dictionary<StateType, IGameState> _initializedStates = [];

    private readonly Dictionary<StateType, Func<IGameState>> _stateTypeDictionary = new()
    {
        [StateType.Boot] = static () => new BootState(),
        [StateType.MainMenu] = static () => new MainMenuState(),
        [StateType.Life] = static () => new LifeState(),
        [StateType.IntroCutscene] = static () => new IntroCutsceneState(),
    };

    private IGameState? _currentState;

    /// <summary>The running machine, or null.</summary>
    public static GameStateMachine? instance { get; private set; }

    /// <summary>The loading screen; set when the boot scene is built.</summary>
    public LoadingScreenViewModel? LoadScreen { get; set; }

    /// <summary>The state left by the last change.</summary>
    public IGameState? PreviousState { get; private set; }

    /// <summary>The current state's type (Boot before the first change).</summary>
    public StateType CurrentStateType => _currentState?.StateType ?? StateType.Boot;

    static GameStateMachine() => StaticState.Register(ResetForTests);

    /// <summary>Test seam: forgets the running machine (its object is gone with the engine).</summary>
    internal static void ResetForTests() => instance = null;

    public void ChangeState(StateType newStateType) => ChangeState(newStateType, null, null);

    public void ChangeState(StateType newStateType, object? enterStateData) => ChangeState(newStateType, enterStateData, null);

    public void ChangeState(StateType newStateType, object? enterStateData, object? exitStateData)
    {
        Log.Info("changing state to " + newStateType);
        if (!_initializedStates.TryGetValue(newStateType, out var state))
        {
            if (!_stateTypeDictionary.TryGetValue(newStateType, out var create))
            {
                Log.Error("No state is registered for " + newStateType);
                return;
            }

            state = create();
            _initializedStates[newStateType] = state;
        }

        if (ReferenceEquals(state, _currentState))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Trying to load already loaded state: {0}", state.GetType().Name));
            return;
        }

        if (_currentState is not null)
        {
            _currentState.OnExitState(exitStateData);
            PreviousState = _currentState;
        }

        _currentState = state;
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.EnterState, new Parameter(AnalyticsParameters.StateName, newStateType.ToString()));
        state.OnEnterState(this, enterStateData);
    }

    /// <summary>The state object kept for the type, or null when that state was never entered.</summary>
    public IGameState? GetStateData(StateType stateType) => _initializedStates.GetValueOrDefault(stateType);

    /// <summary>Starts loading the scene (it replaces the current one) and hands the pending load to the loading screen.</summary>
    public void LoadScene(string sceneName, Action? OnComplete, bool AutoHide)
    {
        var operation = SceneManager.LoadSceneAsync(sceneName);
        if (operation is null)
        {
            return;
        }

        var data = new LoadingScreenViewModel.Data { AsyncOperation = operation, OnComplete = OnComplete, AutoHide = AutoHide };
        if (LoadScreen is { } screen && IsAlive(screen))
        {
            screen.SetData(data);
        }
        else
        {
            Log.Warning("GameStateMachine: no loading screen, scene \"" + sceneName + "\" activates when loaded");
        }
    }

    /// <summary>Lets the pending scene activate and hides the loading screen.</summary>
    public void HideLoadingScreen()
    {
        if (LoadScreen is { } screen && IsAlive(screen))
        {
            screen.HideLoadingScreen();
        }
    }

    /// <summary>After <paramref name="t"/> seconds of scaled time, changes to the state without data.</summary>
    public void DebugSwitchStateAfterX(float t, StateType stateType) => StartSequence(SwitchAfter(t, stateType));

    protected override void Awake()
    {
        if (instance is { } running && IsAlive(running) && running != this)
        {
            // A second boot object (a second copy of the boot scene) must not start a second flow.
            Log.Warning("GameStateMachine: one is already running; this copy removes its object");
            Destroy(gameObject);
            return;
        }

        instance = this;
        Service<GameStateMachine>.Register(this);
        Managers.GameStateMachine = this;

        ChangeState(StateType.Boot);
    }

    protected override void Update() => _currentState?.UpdateState();

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }

        instance = null;
        Service<GameStateMachine>.Unregister(this);
        Managers.Unregister<IGameStateMachine>(this);
    }

    private IEnumerator SwitchAfter(float t, StateType stateType)
    {
        yield return new WaitForSeconds(t);
        ChangeState(stateType);
    }
}
