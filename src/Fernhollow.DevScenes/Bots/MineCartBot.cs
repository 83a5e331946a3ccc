using Fernhollow.Engine;
using Lane = Fernhollow.Game.Minigames.MineCartMinigameViewModel.CartPosition;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// A player for checks and demos: it follows the lane of the next coin and leaves a lane while a
/// barrier is close in it. A swipe goes to the game directly unless <see cref="Swipe"/> is set
/// (a demo's pointer or arrow key, answering whether it was sent).
/// </summary>
public sealed class MineCartBot : Component
{
    /// <summary>How far below and above the cart a barrier keeps its lane blocked (mine-area units).</summary>
    public const float BlockBelow = 260;
    public const float BlockAbove = 520;

    public MineCartMinigameViewModel? Game { get; set; }

    public Func<bool, bool>? Swipe { get; set; }

    public int Swipes { get; private set; }

    public static MineCartBot Attach(MineCartMinigameViewModel game, Func<bool, bool>? swipe = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var bot = game.gameObject.AddComponent<MineCartBot>();
        bot.Game = game;
        bot.Swipe = swipe;
        return bot;
    }

    /// <summary>The lane the bot heads for now.</summary>
    public static Lane Wanted(MineCartMinigameViewModel game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.MineArea is not { } area || game.Cart is not { } cart)
        {
            return game.CartLane;
        }

        float Height(Transform t) => area.InverseTransformPoint(t.position).Y;
        var cartY = Height(cart);
        var w = game.CartRightPosition.X;
        Lane LaneOf(float x) => x < -w / 2 ? Lane.Left : x > w / 2 ? Lane.Right : Lane.Center;

        var items = game.Items.Select(i => (Y: Height(i.Rect), Lane: LaneOf(i.Rect.anchoredPosition.X), i.IsCoin)).ToList();
        var blocked = items.Where(i => !i.IsCoin && i.Y > cartY - BlockBelow && i.Y < cartY + BlockAbove).Select(i => i.Lane).ToHashSet();
        var coin = items.Where(i => i.IsCoin && i.Y > cartY - 120).OrderBy(i => i.Y).Select(i => (Lane?)i.Lane).FirstOrDefault();
        var current = game.CartLane;

        bool Reachable(Lane to) => !blocked.Contains(to) && (Math.Abs((int)to - (int)current) < 2 || !blocked.Contains(Lane.Center));

        if (coin is { } want && Reachable(want))
        {
            return want;
        }

        if (!blocked.Contains(current))
        {
            return current;
        }

        foreach (var lane in new[] { Lane.Center, Lane.Left, Lane.Right })
        {
            if (Reachable(lane))
            {
                return lane;
            }
        }

        return current;
    }

    protected override void Update()
    {
        if (!IsAlive(Game) || Game!.IsGameOver)
        {
            return;
        }

        var want = Wanted(Game);
        if (want == Game.CartLane)
        {
            return;
        }

        var right = want > Game.CartLane;
        if (Swipe is null)
        {
            Game.OnSwipeDetected(right);
            Swipes++;
        }
        else if (Swipe(right))
        {
            Swipes++;
        }
    }
}
