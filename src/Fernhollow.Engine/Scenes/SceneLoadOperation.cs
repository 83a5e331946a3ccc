using Fernhollow.Engine.Sequences;

namespace Fernhollow.Engine.Scenes;

/// <summary>
/// A scene load in progress. <see cref="progress"/> reaches 0.9 when the scene is ready and holds
/// there while <see cref="allowSceneActivation"/> is false; activation (old scene torn down, new
/// one built and woken) sets it to 1 and <see cref="isDone"/>. Yield it from a sequence to wait.
/// </summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(string sceneName, int buildIndex)
    {
        this.sceneName = sceneName;
        this.buildIndex = buildIndex;
    }

    public string sceneName { get; }

    public int buildIndex { get; }

    /// <summary>0 when requested, 0.9 when ready to activate, 1 when done.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; private set; }

    /// <summary>While false the loaded scene waits at progress 0.9 instead of activating.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public override bool keepWaiting => !isDone;

    internal bool Loaded { get; set; }

    /// <summary>Raised once after activation; a handler added after that runs at once.</summary>
    public event Action<SceneLoadOperation> completed
    {
        add
        {
            if (isDone)
            {
                Raise(value);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            Raise((Action<SceneLoadOperation>)handler);
        }
    }

    private void Raise(Action<SceneLoadOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene load completion handler for \"{sceneName}\"");
        }
    }
}
