using System.Numerics;
using Fernhollow.Engine;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// A player for checks and demos: each frame it puts the cone under the next scoop to land,
/// unless that would bring the tower next to falling junk; then it takes the nearest place clear
/// of the junk. By default it drags through the game's drag handlers; a demo can steer a real
/// pointer instead (<see cref="Steer"/>, given the cone x it wants in the play area's units).
/// </summary>
public sealed class IceCreamBot : Component
{
    /// <summary>How far above the tower's top junk is already kept clear of.</summary>
    public const float Lookahead = 260;
    public const float Margin = 40;
    public const float ItemRadius = 70;
    public const int Candidates = 60;

    public IceCreamMinigameViewModel? Game { get; set; }

    public Action<float>? Steer { get; set; }

    public static IceCreamBot Attach(IceCreamMinigameViewModel game, Action<float>? steer = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var bot = game.gameObject.AddComponent<IceCreamBot>();
        bot.Game = game;
        bot.Steer = steer;
        return bot;
    }

    /// <summary>The cone x the bot wants now (play area units), or null to stay.</summary>
    public static float? Wanted(IceCreamMinigameViewModel game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.PlayArea is not { } area || game.ConeDetectArea is not { } catcher || game.IsGameOver)
        {
            return null;
        }

        Vector2 Local(Transform t)
        {
            var p = area.InverseTransformPoint(t.position);
            return new Vector2(p.X, p.Y);
        }

        var cone = Local(catcher);
        var top = cone.Y;
        var half = catcher.rect.width / 2;
        foreach (var stacked in game.StackedItems)
        {
            var at = Local(stacked);
            top = MathF.Max(top, at.Y + ItemRadius);
            half = MathF.Max(half, MathF.Abs(at.X - cone.X) + ItemRadius);
        }

        var items = game.FallingItems.Select(i => (Local(i.Rect), i.IsScoop)).ToList();
        var next = items.Where(i => i.IsScoop && i.Item1.Y > top - 20).OrderBy(i => i.Item1.Y).Select(i => (float?)i.Item1.X).FirstOrDefault();
        var goal = next ?? cone.X;
        var towerBottom = cone.Y - 300;
        var junk = items.Where(i => !i.IsScoop && i.Item1.Y < top + Lookahead && i.Item1.Y > towerBottom).Select(i => i.Item1.X).ToList();
        var range = game.ConeHorizontalRange;

        bool Clear(float x) => junk.All(j => MathF.Abs(j - x) > half + ItemRadius + Margin);

        if (Clear(goal))
        {
            return Math.Clamp(goal, -range, range);
        }

        var best = (float?)null;
        for (var i = 0; i <= Candidates; i++)
        {
            var x = -range + (2 * range * i / Candidates);
            if (Clear(x) && (best is null || MathF.Abs(x - goal) < MathF.Abs(best.Value - goal)))
            {
                best = x;
            }
        }

        return best ?? cone.X;
    }

    protected override void Update()
    {
        if (!IsAlive(Game) || Wanted(Game!) is not { } x)
        {
            return;
        }

        if (Steer is not null)
        {
            Steer(x);
            return;
        }

        var start = Game!.ConeAnchoredPosition.X;
        Game.OnHorizontalSwipeStarted();
        Game.OnHorizontalSwipeDetected((x - start) * RoundWidgets.CanvasScale(Game));
    }
}
