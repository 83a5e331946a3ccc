/*
 * Texture2D.RepeatWrap is true only for Repeat; Clamp, being zero, is the default.
 */
namespace Fernhollow.Engine.Rendering;

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}
