/*
 * Draws one frame's command list by translating each quad and text run into SpriteBatch calls.
 * Draw keeps a stack of clip rectangles, and every visible item passes through Begin, which
 * compares the wanted sampler and clip with those of the open batch and restarts it only if they
 * differ. Flush ends the batch, and Draw calls it last so that nothing stays queued between
 * frames. Textures come from a cache owned here, while the fonts are handed in and stay the
 * caller's.
 */
using Fernhollow.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fernhollow.Desktop.Rendering;

/// <summary>
/// Submits the engine's draw list with SpriteBatch in list order. A batch is cut only when the
/// sampler (clamp or repeat) or the clip rectangle changes, so ordinary frames are one batch.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    /// <summary>
    /// Matches RasterizerState.CullNone in culling but turns on the scissor test, for batches drawn
    /// under a clip.
    /// </summary>
    private readonly RasterizerState _scissorState = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone is the clip in force.
    /// </summary>
    private readonly Stack<Rectangle> _clips = new();

    /// <summary>
    /// The sampler and clip fields below describe the open batch and mean something only while this
    /// is true.
    /// </summary>
    private bool _open;
    private SamplerState _openSampler = SamplerState.LinearClamp;
    private Rectangle? _openClip;

    public DrawListRenderer(GraphicsDevice device, FontSet fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
        _textures = new TextureCache(device);
    }

    public void Draw(DrawList list)
    {
        // Drops clips that a list pushed and did not pop, which would otherwise cut the next
        // frame.
        _clips.Clear();
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(command);
                    break;
                case DrawKind.Text:
                    DrawText(command);
                    break;
                case DrawKind.PushClip:
                    // The outermost clip is bounded by the back buffer. Inside a clip of 100 by
                    // 100 at (0, 0), pushing 100 by 100 at (50, 50) leaves 50 by 50 at (50, 50).
                    var bounds = _clips.Count > 0 ? _clips.Peek() : new Rectangle(0, 0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
                    _clips.Push(Rectangle.Intersect(bounds, ToPixels(command.Rect)));
                    break;
                case DrawKind.PopClip:
                    // A pop without a push is ignored, since Pop throws on an empty stack.
                    if (_clips.Count > 0)
                    {
                        _clips.Pop();
                    }

                    break;
            }
        }

        // Deferred sprites are submitted only when the batch ends, so this has to come before the
        // cache's end-of-frame work, while their textures still exist.
        Flush();
        _textures.EndFrame();
    }

    /// <summary>A scene was loaded: scene-sized textures its first frame does not draw are released after it.</summary>
    public void SceneChanged() => _textures.SceneChanged();

    /// <summary>
    /// Leaves the device and the fonts alone, as both were passed in.
    /// </summary>
    public void Dispose()
    {
        _batch.Dispose();
        _textures.Dispose();
        _scissorState.Dispose();
    }

    private void DrawQuad(in DrawCommand command)
    {
        var rect = command.Rect;
        // Tested before Begin so that an invisible quad cannot cut the batch.
        if (rect.Width <= 0 || rect.Height <= 0 || command.Color.A <= 0)
        {
            return;
        }

        // Position and origin are both the middle, so the rotation turns the quad about its
        // centre.
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        if (command.Texture is null)
        {
            if (!Begin(SamplerState.LinearClamp))
            {
                return;
            }

            // Treats White as a single pixel: the origin is half a pixel, and the scale is the
            // size itself, so a 30 by 20 quad is scaled by 30 and 20.
            _batch.Draw(_textures.White, centre, null, ToColor(command.Color), command.Rotation, new Vector2(0.5f, 0.5f), new Vector2(rect.Width, rect.Height), SpriteEffects.None, 0);
            return;
        }

        var texture = _textures.Get(command.Texture);
        if (texture is null)
        {
            return;
        }

        var uv = command.Uv;
        var effects = SpriteEffects.None;
        // A negative extent asks for a mirrored image. X 0.75 with width -0.5 becomes X 0.25 with
        // width 0.5 plus a flip, the same area with a positive size.
        if (uv.Width < 0)
        {
            uv = uv with { X = uv.X + uv.Width, Width = -uv.Width };
            effects |= SpriteEffects.FlipHorizontally;
        }

        if (uv.Height < 0)
        {
            uv = uv with { Y = uv.Y + uv.Height, Height = -uv.Height };
            effects |= SpriteEffects.FlipVertically;
        }

        // Turns fractions of the texture into texels: on a texture 256 wide, X 0.25 and width 0.5
        // give 64 and 128.
        var source = new Rectangle(
            (int)MathF.Round(uv.X * texture.Width),
            (int)MathF.Round(uv.Y * texture.Height),
            (int)MathF.Round(uv.Width * texture.Width),
            (int)MathF.Round(uv.Height * texture.Height));
        // A very thin area can round to zero texels, and the scale below divides by this size.
        if (source.Width <= 0 || source.Height <= 0)
        {
            return;
        }

        // A repeating texture drawn within 0 to 1 still uses the clamp sampler, which lets it
        // share a batch with ordinary quads.
        var outside = uv.X < 0 || uv.Y < 0 || uv.Right > 1 || uv.Bottom > 1;
        var sampler = outside && command.Texture.RepeatWrap ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        if (!Begin(sampler))
        {
            return;
        }

        // The origin is in source texels and the scale is target over source: 50 texels shown 100
        // wide give 2.
        _batch.Draw(
            texture,
            centre,
            source,
            ToColor(command.Color),
            command.Rotation,
            new Vector2(source.Width / 2f, source.Height / 2f),
            new Vector2(rect.Width / source.Width, rect.Height / source.Height),
            effects,
            0);
    }

    private void DrawText(in DrawCommand command)
    {
        // Begin stands last in the chain, so text that draws nothing neither opens nor cuts a
        // batch.
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0 || command.Color.A <= 0 || !Begin(SamplerState.LinearClamp))
        {
            return;
        }

        var font = _fonts.Get(command.FontSize, command.Bold);
        // Makes up the difference between the requested size and the pixel size the font is
        // rasterised at: 18 drawn from a 20-pixel font would give 0.9.
        var scale = command.FontSize / FontSet.PixelSize(command.FontSize);

        // Glyphs hinted at a small pixel size can come out wider than the layout measured them; such a run is narrowed to its width.
        var narrow = command.Rect.Width > 0 ? FitScale(font.MeasureString(command.Text).X * scale, command.Rect.Width) : 1f;

        // Whole-pixel origins keep unscaled glyphs crisp.
        var position = new Vector2(MathF.Round(command.Rect.X), MathF.Round(command.Rect.Y));
        // Narrowing acts on the width alone: a run 125 wide in a space of 100 is drawn at 0.8 of
        // its width and at full height.
        font.DrawText(_batch, command.Text, position, ToColor(command.Color), scale: new Vector2(scale * narrow, scale));
    }

    /// <summary>The horizontal scale that keeps a run drawn <paramref name="drawn"/> wide within its laid-out width: 1 when it fits.</summary>
    public static float FitScale(float drawn, float laidOut) => laidOut > 0 && drawn > laidOut ? laidOut / drawn : 1f;

    /// <summary>Opens (or keeps) a batch for the sampler and the current clip; false when clipped away.</summary>
    private bool Begin(SamplerState sampler)
    {
        // Null means no clip at all, which is different from an empty one. An empty clip returns
        // before Flush, so the open batch carries on.
        Rectangle? clip = _clips.Count > 0 ? _clips.Peek() : null;
        if (clip is { IsEmpty: true } or { Width: <= 0 } or { Height: <= 0 })
        {
            return false;
        }

        // Comparing references is enough because callers pass SamplerState's shared static
        // instances.
        if (_open && ReferenceEquals(sampler, _openSampler) && clip == _openClip)
        {
            return true;
        }

        // The device's scissor is read when the queued sprites are submitted, so the old batch
        // must end before the rectangle changes or its sprites would be cut by the new clip.
        Flush();
        if (clip is { } scissor)
        {
            _device.ScissorRectangle = scissor;
        }

        // Deferred mode keeps list order, so later commands cover earlier ones. AlphaBlend expects
        // the premultiplied colours that ToColor makes. Without a clip the scissor test is off, so
        // a rectangle left on the device has no effect.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None, clip is null ? RasterizerState.CullNone : _scissorState);
        _open = true;
        _openSampler = sampler;
        _openClip = clip;
        return true;
    }

    private void Flush()
    {
        // End throws without a matching Begin, so a call with nothing open does nothing.
        if (_open)
        {
            _batch.End();
            _open = false;
        }
    }

    private static Rectangle ToPixels(RectF rect)
    {
        // Rounds the edges and not the size, so rectangles that share an edge still meet. X 10.4
        // with width 10.2 ends at 20.6, giving pixels 10 to 21 and a width of 11. A negative size
        // becomes zero, which Begin treats as clipped away.
        var x0 = (int)MathF.Round(rect.X);
        var y0 = (int)MathF.Round(rect.Y);
        var x1 = (int)MathF.Round(rect.Right);
        var y1 = (int)MathF.Round(rect.Bottom);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Straight-alpha engine colour to the premultiplied colour SpriteBatch blends with.</summary>
    internal static Color ToColor(Color4 c)
    {
        // Colour channels are clamped before the multiplication so that none exceeds alpha: full
        // red at alpha 0.5 becomes red 128 with alpha 128.
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(ToByte(Math.Clamp(c.R, 0f, 1f) * a), ToByte(Math.Clamp(c.G, 0f, 1f) * a), ToByte(Math.Clamp(c.B, 0f, 1f) * a), ToByte(a));
    }

    // MonoGame's float constructor truncates, which turns 93/255 into 92.
    private static int ToByte(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
