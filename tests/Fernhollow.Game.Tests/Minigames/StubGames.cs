/*
 * Supplies minigame screens without any play of their own, so a test decides how a round ends. The
 * session opens a stub with a round request, SetData keeps it, and Report answers through the
 * callback in that request. The concrete classes differ in id and number of rounds.
 */
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Levels;

namespace Fernhollow.Game.Tests.Minigames;

/// <summary>A minigame screen the test plays: it keeps its round request and reports what the test says.</summary>
public abstract class StubGame : MinigameViewModel, IMinigame
{
    protected StubGame() => MinigameLevelParameters = new MinigameLevelParameters();

    public abstract string Id { get; }

    public string MinigameName => "Stub " + Id;

    public string UpgradeAName => "Upgrade A";

    public string UpgradeBName => "Upgrade B";

    public abstract int Rounds { get; }

    public BaseData? Request { get; private set; }

    public override void SetData(object? data)
    {
        base.SetData(data);
        // Data of another type leaves the request null.
        Request = data as BaseData;
    }

    /// <summary>
    /// Needs a request with a callback, so it can be called only after the screen was opened with
    /// one; otherwise it throws.
    /// </summary>
    public void Report(bool passed, bool perfect = false, int? points = null) =>
        Request!.OnMinigameComplete!(new TaskResult(Id, passed, perfect, points));
}

public sealed class StubFiveRoundGame : StubGame
{
    public const string GameId = "STUBFIVE_MG";

    public override string Id => GameId;

    public override int Rounds => 5;
}

public sealed class StubOneRoundGame : StubGame
{
    public const string GameId = "STUBONE_MG";

    public override string Id => GameId;

    public override int Rounds => 1;
}

/// <summary>A second screen type claiming the five-round game's id.</summary>
public sealed class DuplicateIdGame : StubGame
{
    public override string Id => StubFiveRoundGame.GameId;

    public override int Rounds => 5;
}
