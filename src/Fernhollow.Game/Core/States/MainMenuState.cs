using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Core.States;

/// <summary>The main menu: reports the opening, loads its scene and drops the loading screen at once.</summary>
public sealed class MainMenuState : IGameState
{
    public StateType StateType => StateType.MainMenu;

    public GameStateMachine? GSM => null;

    public void OnEnterState(GameStateMachine stateMachine, object? data)
    {
        // The id is the random one the engine keeps in the stored settings, not a hardware id.
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.MainMenuOpen, new Parameter(AnalyticsParameters.DeviceId, DeviceInfo.deviceUniqueIdentifier));
        stateMachine.LoadScene(SceneNames.MainMenu, null, false);
        stateMachine.HideLoadingScreen();
    }

    public void UpdateState()
    {
    }

    public void OnExitState(object? data)
    {
    }
}
