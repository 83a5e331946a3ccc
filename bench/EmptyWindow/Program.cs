using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fernhollow.Bench.EmptyWindow;

/// <summary>A window of the game's size that clears itself and, like the game's --frames N, quits after drawing frame N.</summary>
public sealed class EmptyGame : Game
{
    private readonly int _frames;
    private int _drawn;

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

    public static void Main(string[] args)
    {
        var frames = 1;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames")
            {
                frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        using var game = new EmptyGame(Math.Max(1, frames));
        game.Run();
    }
}
