using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Core.States;

/// <summary>One top-level app state: created on its first use, kept for the process.</summary>
public interface IGameState
{
    StateType StateType { get; }

    /// <summary>The machine; only the Boot state sets it (when entered).</summary>
    GameStateMachine? GSM { get; }

    void OnEnterState(GameStateMachine stateMachine, object? data);

    void UpdateState();

    void OnExitState(object? data);
}
