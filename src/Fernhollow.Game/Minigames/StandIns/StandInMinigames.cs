namespace Fernhollow.Game.Minigames;

/// <summary>Stand-in for the bread bake game until it is built.</summary>
public sealed class BreadBakeStandIn : StandInMinigameViewModel
{
    public override string Id => MinigameIds.BreadBake;

    public override string MinigameName => "Riziv Izav";

    public override string UpgradeAName => "Slower Bake";

    public override string UpgradeBName => "Bigger Zone";

    public override int Rounds => 5;
}

/// <summary>Stand-in for the approval game until it is built.</summary>
public sealed class ApprovalStandIn : StandInMinigameViewModel
{
    public override string Id => MinigameIds.Approval;

    public override string MinigameName => "Zeravi Duvaz";

    public override string UpgradeAName => "Calmer Clients";

    public override string UpgradeBName => "Clearer Forms";

    public override int Rounds => 5;
}
