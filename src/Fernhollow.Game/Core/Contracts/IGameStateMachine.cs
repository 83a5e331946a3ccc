namespace Fernhollow.Game.Core;

/// <summary>The app state machine as commands use it.</summary>
public interface IGameStateMachine
{
    /// <summary>Changes to the state without entry data.</summary>
    void ChangeState(StateType state);
}
