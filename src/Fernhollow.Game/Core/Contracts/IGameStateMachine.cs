namespace Fernhollow.Game.Core;

/// <summary>The app state machine as commands and screens use it.</summary>
public interface IGameStateMachine
{
    /// <summary>The current state's type.</summary>
    StateType CurrentStateType { get; }

    /// <summary>Changes to the state without entry data.</summary>
    void ChangeState(StateType newStateType);

    /// <summary>Changes to the state with its entry record (for Life a <c>LifeState.Data</c>).</summary>
    void ChangeState(StateType newStateType, object? enterStateData);

    /// <summary>The state object kept for that state type (it holds the record the state was entered with), or null.</summary>
    IGameState? GetStateData(StateType stateType);

    /// <summary>Lets the pending scene activate and hides the loading screen.</summary>
    void HideLoadingScreen();
}
