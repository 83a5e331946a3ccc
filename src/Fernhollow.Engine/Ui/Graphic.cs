using System.Numerics;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Ui;

/// <summary>
/// A drawn UI element. Its canvas draws it in tree order (a later sibling on top). The drawn
/// colour is <see cref="color"/> × <see cref="tint"/> (set by colour transitions) × the alpha of
/// its canvas groups. A graphic with <see cref="raycastTarget"/> receives pointer hits.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color4 color { get; set; } = Color4.White;

    /// <summary>Multiplier driven by selectable colour transitions.</summary>
    public Color4 tint { get; set; } = Color4.White;

    public bool raycastTarget { get; set; } = true;

    /// <summary>Colour with the tint applied (before canvas-group alpha).</summary>
    public Color4 drawColor => UiColor.Multiply(color, tint);

    /// <summary>Adds this graphic's commands; <paramref name="context"/> maps its local space to the screen.</summary>
    protected internal abstract void Populate(DrawList list, in UiDrawContext context);

    /// <summary>Finer hit test than the rectangle (the point is local and inside the rectangle).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;
}
