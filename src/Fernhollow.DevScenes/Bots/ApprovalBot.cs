using Fernhollow.Engine;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// A player for checks and demos, playing each variant to pass: quick presses against the decay,
/// one safe press and then patience against the reset, and presses 0.55 s apart on the timed
/// variant. By default a press calls the game directly; a demo can route it through the pointer
/// (<see cref="Press"/>).
/// </summary>
public sealed class ApprovalBot : Component
{
    public const float MashInterval = 0.1f;
    public const float TimedInterval = 0.55f;

    private float _lastPress = float.NegativeInfinity;

    public ApprovalMinigameViewModel? Game { get; set; }

    /// <summary>How a press is made; it answers whether the press was handed over.</summary>
    public Func<ApprovalMinigameViewModel, bool>? Press { get; set; }

    /// <summary>Presses handed over so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Puts a bot on the game's screen object.</summary>
    public static ApprovalBot Attach(ApprovalMinigameViewModel game, Func<ApprovalMinigameViewModel, bool>? press = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var bot = game.gameObject.AddComponent<ApprovalBot>();
        bot.Game = game;
        bot.Press = press;
        return bot;
    }

    protected override void Update()
    {
        if (!IsAlive(Game) || !Game!.GameStarted || Game.Ended)
        {
            return;
        }

        var due = Game.Variant switch
        {
            ApprovalMinigameViewModel.ApprovalVariant.RiskTheReset => Presses == 0,
            ApprovalMinigameViewModel.ApprovalVariant.TimedPress => Time.time - _lastPress >= TimedInterval,
            _ => Time.time - _lastPress >= MashInterval,
        };
        if (!due)
        {
            return;
        }

        if (Press is null)
        {
            Game.Hurry();
        }
        else if (!Press(Game))
        {
            return;
        }

        Presses++;
        _lastPress = Time.time;
    }
}
