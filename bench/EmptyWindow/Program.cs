using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fernhollow.Bench.EmptyWindow;

/// <summary>A window of the game's size that clears itself and, like the game's --frames N, quits after drawing frame N.</summary>
public sealed class EmptyGame : Game
{
    private readonly int _frames;
    private int _drawn;
    private bool _presented;

    public EmptyGame(int frames)
    {
        _frames = frames;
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
        base.Draw(gameTime);
        if (++_drawn >= _frames)
        {
            Exit();
        }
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

        using var game = new EmptyGame(Math.Max(1, frames));
        game.Run();
    }
}
