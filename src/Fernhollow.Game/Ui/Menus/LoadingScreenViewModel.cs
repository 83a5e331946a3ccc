using System.Collections;
using Fernhollow.Engine.Scenes;
using Fernhollow.Engine.Sequences;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>
/// Covers the display while the state machine loads the next scene: shows the load's progress,
/// holds the new scene back until the screen lets it go, and either hides itself shortly after the
/// load or waits until the caller hides it. Hiding deactivates its object, which ends the watch.
/// It is fed by the state machine directly, not opened through the screen manager.
/// </summary>
public sealed class LoadingScreenViewModel : ImpliedContextViewModel
{
    /// <summary>The wait before an auto-hidden screen lets the scene activate.</summary>
    public const float MinWaitingSecond = 0.5f;

    /// <summary>The wait between the activation and the hiding of an auto-hidden screen.</summary>
    public const float HideAfterActivationSecond = 0.25f;

    /// <summary>The engine holds a load that may not activate at this progress.</summary>
    public const float ReadyProgress = 0.9f;

    private float _loadProgress;
    private SceneLoadOperation? _asyncOperation;
    private Action? _onComplete;
    private bool _autoHide;

    /// <summary>The load's progress, 0 up to below 0.9.</summary>
    public float LoadProgress
    {
        get => _loadProgress;
        private set => SetProperty(ref _loadProgress, value);
    }

    /// <summary>Whether the screen is up.</summary>
    public bool IsShowing => gameObject.activeSelf;

    /// <summary>Takes a <see cref="Data"/> request: shows the screen and starts watching its load. Anything else changes nothing.</summary>
    public override void SetData(object? data)
    {
        if (data is not Data request)
        {
            return;
        }

        _asyncOperation = request.AsyncOperation;
        _onComplete = request.OnComplete;
        _autoHide = request.AutoHide;
        LoadProgress = 0;
        gameObject.SetActive(true);

        // A new request replaces the load being watched.
        StopAllSequences();
        StartSequence(ShowWhileLoading());
    }

    /// <summary>Lets the pending scene activate and hides the screen; a watch still running reports nothing.</summary>
    public void HideLoadingScreen()
    {
        if (_asyncOperation is not null)
        {
            _asyncOperation.allowSceneActivation = true;
        }

        gameObject.SetActive(false);
    }

    private IEnumerator ShowWhileLoading()
    {
        var operation = _asyncOperation;
        if (operation is null)
        {
            yield break;
        }

        operation.allowSceneActivation = false;
        while (operation.progress < ReadyProgress)
        {
            LoadProgress = operation.progress;
            yield return null;
        }

        var stateName = Managers.GameStateMachine?.CurrentStateType.ToString() ?? string.Empty;
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.SceneLoaded, new Parameter(AnalyticsParameters.StateName, stateName));

        var onComplete = _onComplete;
        if (_autoHide)
        {
            yield return new WaitForSeconds(MinWaitingSecond);
            operation.allowSceneActivation = true;
            yield return new WaitForSeconds(HideAfterActivationSecond);
            gameObject.SetActive(false);
            if (onComplete is not null)
            {
                onComplete();
                gameObject.SetActive(false);
            }

            yield break;
        }

        operation.allowSceneActivation = true;
        if (onComplete is not null)
        {
            onComplete();
            gameObject.SetActive(false);
        }
    }

    /// <summary>A request of the state machine: the pending load, what runs when the screen goes, whether it hides itself.</summary>
    public sealed class Data
    {
        public Action? OnComplete { get; init; }

        public SceneLoadOperation? AsyncOperation { get; init; }

        public bool AutoHide { get; init; } = true;
    }
}
