using Fernhollow.Engine;
using Fernhollow.Engine.Scenes;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Core.States;

/// <summary>The life scene's scene loader behind the command "JUMPSCENE"; the newest copy is the instance.</summary>
public sealed class AnimAsyncSceneLoader : Component, IAnimAsyncSceneLoader
{
    static AnimAsyncSceneLoader() => StaticState.Register(static () => instance = null);

    public static AnimAsyncSceneLoader? instance { get; private set; }

    /// <summary>Starts loading the scene of that build index; it replaces the current one.</summary>
    public void LoadScene(int buildIndex) => SceneManager.LoadSceneAsync(buildIndex);

    protected override void Awake()
    {
        instance = this;
        Managers.AnimAsyncSceneLoader = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        Managers.Unregister<IAnimAsyncSceneLoader>(this);
    }
}
