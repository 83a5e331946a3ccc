namespace Fernhollow.Engine.Ui;

/// <summary>Base of UI components: they live on objects with a <see cref="RectTransform"/>.</summary>
public abstract class UiBehaviour : Component
{
    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"\"{name}\" has no RectTransform; create UI objects with UiFactory.Create");

    /// <summary>The nearest canvas among this object and its parents, or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(includeInactive: true);

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
        {
            gameObject.AddComponent<RectTransform>();
        }
    }
}
