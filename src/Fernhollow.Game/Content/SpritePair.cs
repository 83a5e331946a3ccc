using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.Content;

/// <summary>The front (A) and back (B) sprites of one body part.</summary>
public sealed class SpritePair
{
    public Sprite? SpriteA { get; set; }

    public Sprite? SpriteB { get; set; }
}
