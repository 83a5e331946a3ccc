namespace Fernhollow.Engine.Ui;

/// <summary>Clips the drawing of this object's children to its rectangle, and pointer hits with it.</summary>
public sealed class RectMask : UiBehaviour
{
}
