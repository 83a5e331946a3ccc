namespace Fernhollow.Engine.Rendering;

/// <summary>
/// A component that adds commands to the frame's draw list. Every enabled drawable on an active
/// object is asked once per frame, in ascending <see cref="drawOrder"/> (ties in the order they
/// were enabled); the list is in screen pixels.
/// </summary>
public interface IDrawable
{
    int drawOrder { get; }

    void Draw(DrawList list);
}
