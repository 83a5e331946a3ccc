using Fernhollow.Engine;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// A player for checks and demos: it starts the oven and stops it in the middle of the perfect
/// zone. By default it presses the oven directly; a demo can route the press through the pointer
/// (<see cref="Press"/>), which lands a frame or two later.
/// </summary>
public sealed class BreadBakeBot : Component
{
    public BreadBakeMinigameViewModel? Game { get; set; }

    /// <summary>How the oven button is pressed; it answers whether the press was handed over.</summary>
    public Func<BreadBakeMinigameViewModel, bool>? Press { get; set; }

    /// <summary>Where the bot stops, as a share of the perfect zone (0 its start, 1 its end).</summary>
    public float StopAt { get; set; } = 0.5f;

    public int Presses { get; private set; }

    /// <summary>Puts a bot on the game's screen object.</summary>
    public static BreadBakeBot Attach(BreadBakeMinigameViewModel game, Func<BreadBakeMinigameViewModel, bool>? press = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var bot = game.gameObject.AddComponent<BreadBakeBot>();
        bot.Game = game;
        bot.Press = press;
        return bot;
    }

    protected override void Update()
    {
        if (!IsAlive(Game) || Game!.Reported || Game.Boundaries.Count < 4)
        {
            return;
        }

        var b2 = Game.Boundaries[2].Fraction;
        var b3 = Game.Boundaries[3].Fraction;
        var due = Presses == 0 || (Presses == 1 && Game.Baking && Game.BakeProgress >= b2 + ((b3 - b2) * StopAt));
        if (!due)
        {
            return;
        }

        if (Press is null)
        {
            Game.ToggleCook();
        }
        else if (!Press(Game))
        {
            return;
        }

        Presses++;
    }
}
