using Fernhollow.Engine;
using CoffeeType = Fernhollow.Game.Minigames.CoffeeFillMinigameViewModel.CoffeeType;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// A player for checks and demos: it reads the order, drops one ice cube when ice is ordered,
/// holds the coffee button (to half the aim when milk follows) and the milk button until the
/// drink's top is a little above the perfect line, lets the ice settle and serves. With
/// <see cref="PumpStrokes"/> it first pumps syrup. By default it presses the game's controls
/// directly; a demo hands it a pointer (<see cref="Hands"/>).
/// </summary>
public sealed class CoffeeBot : Component
{
    /// <summary>Where in the perfect zone the bot aims (0 the perfect line, 1 the upper line).</summary>
    public const float Aim = 0.35f;
    public const float IceSettleSeconds = 1.2f;
    public const float ServeSettleSeconds = 0.8f;

    private Stage _stage;
    private float _wait;
    private int _strokes;

    public enum Stage
    {
        Start,
        Pump,
        Ice,
        Coffee,
        Milk,
        Settle,
        Served,
    }

    /// <summary>The controls the bot works: press or release a button by name ("Coffee", "Milk"), tap one ("Ice", "Serve"), push the pump.</summary>
    public interface IHands
    {
        bool Busy { get; }

        void Hold(string button);

        void Release(string button);

        void Tap(string button);

        void Pump();
    }

    public CoffeeFillMinigameViewModel? Game { get; set; }

    public IHands? Hands { get; set; }

    /// <summary>Pump strokes before pouring (syrup fails any order without it).</summary>
    public int PumpStrokes { get; set; }

    public Stage Current => _stage;

    public static CoffeeBot Attach(CoffeeFillMinigameViewModel game, IHands? hands = null, int pumpStrokes = 0)
    {
        ArgumentNullException.ThrowIfNull(game);
        var bot = game.gameObject.AddComponent<CoffeeBot>();
        bot.Game = game;
        bot.Hands = hands ?? new DirectHands(game);
        bot.PumpStrokes = pumpStrokes;
        return bot;
    }

    protected override void Update()
    {
        if (!IsAlive(Game) || Hands is null || Hands.Busy)
        {
            return;
        }

        var game = Game!;
        if (game.Completed && _stage != Stage.Served)
        {
            _stage = Stage.Served;
            return;
        }

        var order = game.RequestedCoffee;
        var aim = game.PerfectHeight + (Aim * (game.UpperHeight - game.PerfectHeight));
        _wait -= Time.deltaTime;
        switch (_stage)
        {
            case Stage.Start:
                _stage = PumpStrokes > 0 ? Stage.Pump : order.HasFlag(CoffeeType.Ice) ? Stage.Ice : Stage.Coffee;
                break;
            case Stage.Pump:
                if (_wait > 0)
                {
                    break;
                }

                Hands.Pump();
                _wait = 0.5f;
                if (++_strokes >= PumpStrokes)
                {
                    _stage = order.HasFlag(CoffeeType.Ice) ? Stage.Ice : Stage.Coffee;
                }

                break;
            case Stage.Ice:
                Hands.Tap("Ice");
                _wait = IceSettleSeconds;
                _stage = Stage.Coffee;
                break;
            case Stage.Coffee:
                if (_wait > 0)
                {
                    break;
                }

                var stop = order.HasFlag(CoffeeType.Milk) ? aim / 2 : aim;
                if (!game.Pouring && game.DrinkHeight < stop)
                {
                    Hands.Hold("Coffee");
                }
                else if (game.DrinkHeight >= stop)
                {
                    Hands.Release("Coffee");
                    _stage = order.HasFlag(CoffeeType.Milk) ? Stage.Milk : Stage.Settle;
                    _wait = ServeSettleSeconds;
                }

                break;
            case Stage.Milk:
                if (!game.PouringMilk && game.DrinkHeight < aim)
                {
                    Hands.Hold("Milk");
                }
                else if (game.DrinkHeight >= aim)
                {
                    Hands.Release("Milk");
                    _stage = Stage.Settle;
                    _wait = ServeSettleSeconds;
                }

                break;
            case Stage.Settle:
                if (_wait <= 0)
                {
                    Hands.Tap("Serve");
                    _stage = Stage.Served;
                }

                break;
        }
    }

    /// <summary>Works the game's controls directly.</summary>
    public sealed class DirectHands(CoffeeFillMinigameViewModel game) : IHands
    {
        public bool Busy => false;

        public void Hold(string button)
        {
            if (button == "Coffee")
            {
                game.StartPour();
            }
            else
            {
                game.StartPourMilk();
            }
        }

        public void Release(string button)
        {
            if (button == "Coffee")
            {
                game.StopPour();
            }
            else
            {
                game.StopPourMilk();
            }
        }

        public void Tap(string button)
        {
            if (button == "Ice")
            {
                game.TryAddIce();
            }
            else
            {
                game.Complete();
            }
        }

        public void Pump()
        {
            if (game.PumpHandle?.GetComponent<SyrupPumpHandle>() is { } handle)
            {
                for (var y = handle.RestHeight; y >= handle.RestHeight - SyrupPumpHandle.Travel; y -= 10)
                {
                    handle.MoveTo(y);
                }
            }
        }
    }
}
