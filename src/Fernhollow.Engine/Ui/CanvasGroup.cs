namespace Fernhollow.Engine.Ui;

/// <summary>
/// Alpha, interactivity and hit-blocking for a whole subtree. Alpha multiplies down the tree;
/// with <see cref="blocksRaycasts"/> off, no graphic of the subtree is hit (pointers go through
/// to what lies below); with <see cref="interactable"/> off, controls of the subtree ignore input
/// and show their disabled look. <see cref="ignoreParentGroups"/> starts afresh at this group.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    public float alpha { get; set; } = 1f;

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether the groups above and on <paramref name="go"/> allow interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t._parent)
        {
            var components = t._gameObject._components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { enabled: true } group)
                {
                    if (!group.interactable)
                    {
                        return false;
                    }

                    if (group.ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
