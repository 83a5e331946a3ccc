using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Ui;

/// <summary>Shows the sprite at <see cref="path"/> of the nearest view model in the image on its object.</summary>
public sealed class ZORV_ImageBinder : Component
{
    /// <summary>The source property path.</summary>
    public string path { get; set; } = string.Empty;

    public Binding? binding { get; private set; }

    public IDataContext? dataContext { get; private set; }

    /// <summary>Adds an image binder for <paramref name="sourcePath"/> to the image's object.</summary>
    public static ZORV_ImageBinder On(Image image, string sourcePath)
    {
        ArgumentNullException.ThrowIfNull(image);
        var binder = image.gameObject.AddComponent<ZORV_ImageBinder>();
        binder.path = sourcePath;
        return binder;
    }

    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image is null)
        {
            Log.Error("Require Image Component");
            return;
        }

        binding = new Binding(path, image, nameof(Image.sprite));
        dataContext = BindingManager.FindDataContext(gameObject);
        if (dataContext is null)
        {
            Log.Warning($"No data context above \"{name}\" for the image binding of \"{path}\"");
            return;
        }

        dataContext.AddBinding(binding);
    }

    protected override void OnDestroy()
    {
        if (binding is not null)
        {
            dataContext?.RemoveBinding(binding);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        binding = null;
        dataContext = null;
    }
}
