using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Ui;

/// <summary>
/// A texture over the rectangle through a movable UV rectangle (top-left origin); a rectangle
/// beyond 0..1 repeats the texture when its wrap mode repeats. Without a texture it draws the
/// plain colour.
/// </summary>
public sealed class RawImage : Graphic
{
    public ITexture? texture { get; set; }

    public RectF uvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(DrawList list, in UiDrawContext context)
    {
        var c = context.Fade(drawColor);
        context.AddQuad(list, rectTransform.rect, c, texture, uvRect);
    }
}
