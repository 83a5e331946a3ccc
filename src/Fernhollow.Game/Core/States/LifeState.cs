using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Core.States;

/// <summary>Life mode: the life scene, with the loading screen up until the life start-up hides it.</summary>
public sealed partial class LifeState : IGameState
{
    public StateType StateType => StateType.Life;

    public GameStateMachine? GSM => null;

    public void OnEnterState(GameStateMachine stateMachine, object? data)
    {
        stateMachine.LoadScene(SceneNames.Life, null, false);

        // Entering without a record clears the old one, so a finished new game is never started over.
        KeepStateData(data);
    }

    public void UpdateState()
    {
    }

    public void OnExitState(object? data)
    {
    }
}
