using Fernhollow.Engine;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// A player for checks and demos: once per frame it taps every carrot on the field that is ripe
/// and leaves the turnips alone. By default a tap calls the item directly; a demo can route the
/// tap through the pointer instead (<see cref="Tap"/>), one item per frame.
/// </summary>
public sealed class CarrotBot : Component
{
    private readonly HashSet<CarrotViewModel> _tapped = [];

    public CarrotHarvestingMinigameViewModel? Game { get; set; }

    /// <summary>How an item is tapped; when set, at most one item is handed over per frame.</summary>
    public Func<CarrotViewModel, bool>? Tap { get; set; }

    /// <summary>Taps handed over so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Puts a bot on the game's screen object.</summary>
    public static CarrotBot Attach(CarrotHarvestingMinigameViewModel game, Func<CarrotViewModel, bool>? tap = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var bot = game.gameObject.AddComponent<CarrotBot>();
        bot.Game = game;
        bot.Tap = tap;
        return bot;
    }

    protected override void Update()
    {
        if (!IsAlive(Game))
        {
            return;
        }

        _tapped.RemoveWhere(c => !IsAlive(c));
        foreach (var item in Game!.Items)
        {
            if (item.Type != CarrotViewModel.ItemType.Carrot || item.CurrentStage != CarrotViewModel.ItemStage.Ripe || _tapped.Contains(item))
            {
                continue;
            }

            if (Tap is null)
            {
                Taps++;
                item.CollectItem();
                continue;
            }

            if (Tap(item))
            {
                Taps++;
                _tapped.Add(item);
                return;
            }
        }
    }
}
