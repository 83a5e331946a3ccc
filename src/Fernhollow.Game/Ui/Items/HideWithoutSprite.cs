using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Ui.Items;

/// <summary>Keeps a bound image from drawing a plain box while it has no sprite (an item without a tier frame).</summary>
public sealed class HideWithoutSprite : Component
{
    private Image? _image;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_image is not null)
        {
            _image.enabled = _image.sprite is not null;
        }
    }

    protected override void OnCloned(CloneContext context) => _image = null;
}
