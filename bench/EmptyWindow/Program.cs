using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fernhollow.Bench.EmptyWindow;

/// <summary>
/// A window of the game's size that clears itself and, like the game's --frames N, quits after drawing
/// frame N. With --sprite it also draws one small quad a frame, to show what drawing anything at all
/// costs a software GL (it compiles the sprite pipeline).
/// </summary>
public sealed class EmptyGame : Game
{
    private readonly int _frames;
    private int _drawn;
    private readonly bool _sprite;
    private bool _presented;
    private SpriteBatch? _batch;
    private Texture2D? _white;

    public EmptyGame(int frames, bool sprite)
    {
        _frames = frames;
        _sprite = sprite;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_sprite)
        {
            DrawSprite();
        }

        base.Draw(gameTime);
        if (++_drawn >= _frames)
        {
            Exit();
        }
    }

    private void DrawSprite()
    {
        if (_batch is null || _white is null)
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _white = new Texture2D(GraphicsDevice, 1, 1);
            _white.SetData(new[] { Color.White });
        }

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_white, new Rectangle(16, 16, 96, 96), Color.Orange);
        _batch.End();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _batch?.Dispose();
            _white?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>As the game's host does, logs the first presented frame with the monotonic clock's reading in nanoseconds.</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        if (_presented)
        {
            return;
        }

        var presented = Stopwatch.GetTimestamp();
        _presented = true;
        var nanoseconds = Stopwatch.Frequency == 1_000_000_000 ? presented : (long)(presented * (1e9 / Stopwatch.Frequency));
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "First frame presented (frame {0}), monotonic clock {1} ns", _drawn, nanoseconds));
    }

    public static void Main(string[] args)
    {
        var frames = 1;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames")
            {
                frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
        }

        using var game = new EmptyGame(Math.Max(1, frames), args.Contains("--sprite"));
        game.Run();
    }
}
