using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Core.States;

/// <summary>The new-game cutscene: its scene behind a loading screen that hides itself.</summary>
public sealed class IntroCutsceneState : IGameState
{
    public StateType StateType => StateType.IntroCutscene;

    public GameStateMachine? GSM => null;

    public void OnEnterState(GameStateMachine stateMachine, object? data) =>
        stateMachine.LoadScene(SceneNames.IntroCutscene, null, true);

    public void UpdateState()
    {
    }

    public void OnExitState(object? data)
    {
    }
}
