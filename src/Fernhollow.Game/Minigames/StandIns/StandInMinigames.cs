namespace Fernhollow.Game.Minigames;

/// <summary>Stand-in for the ice cream game until it is built.</summary>
public sealed class IceCreamStandIn : StandInMinigameViewModel
{
    public override string Id => MinigameIds.IceCream;

    public override string MinigameName => "Daviru Zudere";

    public override string UpgradeAName => "Slower Fall";

    public override string UpgradeBName => "Less Decoys";

    public override int Rounds => 1;
}

/// <summary>Stand-in for the minecart game until it is built.</summary>
public sealed class MinecartStandIn : StandInMinigameViewModel
{
    public override string Id => MinigameIds.Minecart;

    public override string MinigameName => "Vezududa Zezaror";

    public override string UpgradeAName => "Slower Speed";

    public override string UpgradeBName => "Less Barriers";

    public override int Rounds => 1;
}

/// <summary>Stand-in for the coffee game until it is built.</summary>
public sealed class CoffeeStandIn : StandInMinigameViewModel
{
    public override string Id => MinigameIds.Coffee;

    public override string MinigameName => "Zavuziri Revidav";

    public override string UpgradeAName => "Slower Pour";

    public override string UpgradeBName => "Bigger Zone";

    public override int Rounds => 5;
}
