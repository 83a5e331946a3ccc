using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Core.States;

/// <summary>The first state: goes on to the main menu at once.</summary>
public sealed class BootState : IGameState
{
    public StateType StateType => StateType.Boot;

    public GameStateMachine? GSM { get; private set; }

    public void OnEnterState(GameStateMachine stateMachine, object? data)
    {
        GSM = stateMachine;
        stateMachine.ChangeState(StateType.MainMenu);
    }

    public void UpdateState()
    {
    }

    public void OnExitState(object? data)
    {
    }
}
