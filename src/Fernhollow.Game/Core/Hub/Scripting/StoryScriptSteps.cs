using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Score;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Hub.Scripting;

/// <summary>Keeps in the tag the spawn point the button stands at (its priority spot first), when the map knows one.</summary>
public sealed record KeepSpawnPointStep(string Tag, string Button) : ScriptStep
{
    public override void Run(ScriptContext context)
    {
        var spawnPoint = context.Need(Managers.LocationManager, this)?.GetSpawnPointID(Button);
        if (!string.IsNullOrEmpty(spawnPoint))
        {
            TagDB.AddTag(Tag, spawnPoint, true);
        }
    }
}

/// <summary>The priority move of a button to the spawn point held in a tag.</summary>
public sealed record ParkAtTagStep(string Button, string Tag) : ScriptStep
{
    public override void Run(ScriptContext context) =>
        context.Need(Managers.LocationManager, this)?.PriorityMoveButton(Button + "," + TagDB.GetTag(Tag, string.Empty));
}

/// <summary>Hands an older achievement over to its successor (completed: only dropped; active: successor opened).</summary>
public sealed record RenameAchievementStep(string OldID, string NewID) : ScriptStep
{
    public override void Run(ScriptContext context) =>
        context.Need(Managers.AchievementManager, this)?.RenameOrDisableAchievementID(OldID, NewID);
}

/// <summary>Opens the daily-reward calendar when its display is in the scene; silent otherwise.</summary>
public sealed record OpenDailyRewardStep : ScriptStep
{
    public override void Run(ScriptContext context) => Managers.DailyRewardDisplayManager?.OpenDailyReward();
}

/// <summary>
/// Recomputes the money-wisdom score through the registered calculator; the calculator is static,
/// so without a registration it is called directly.
/// </summary>
public sealed record ScoreStep : ScriptStep
{
    public override void Run(ScriptContext context)
    {
        if (Managers.CashoraScoreCalculator is { } calculator)
        {
            calculator.CalculatCashoraScore();
        }
        else
        {
            CashoraScoreCalculator.CalculatCashoraScore();
        }
    }
}
