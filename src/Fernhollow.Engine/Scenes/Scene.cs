namespace Fernhollow.Engine.Scenes;

/// <summary>
/// One loaded scene: its name, build index and root objects. Scenes are built by code (a builder
/// registered with <see cref="SceneManager.RegisterScene"/>); one scene is loaded at a time, and
/// persistent objects live in a separate scene named "DontDestroyOnLoad".
/// </summary>
public sealed class Scene
{
    internal readonly List<Transform> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>Index in the build list, or -1 for the start-up and persistent scenes.</summary>
    public int buildIndex { get; }

    public bool isLoaded { get; internal set; }

    internal int rootCount => Roots.Count;

    internal GameObject[] GetRootGameObjects()
    {
        var result = new List<GameObject>(Roots.Count);
        foreach (var root in Roots)
        {
            if (!root._destroyed)
            {
                result.Add(root._gameObject);
            }
        }

        return result.ToArray();
    }

    public override string ToString() => $"{name} (#{buildIndex})";

    internal void AddRoot(GameObject go) => Roots.Add(go.transform);

    internal void RemoveRoot(GameObject go) => Roots.Remove(go.transform);
}
