/*
 * Names the minigames and the tags kept for each: an id followed by a suffix forms a tag, such as
 * "MINECART_MG_xp". MinigameLevelParameters.Load also uses the id as the settings file's name, so
 * a changed id needs a renamed file.
 */
namespace Fernhollow.Game.Minigames;

/// <summary>The six minigames of the shifts.</summary>
public static class MinigameIds
{
    public const string CarrotHarvesting = "CARROTHARVESTING_MG";
    public const string IceCream = "ICECREAM_MG";
    public const string Minecart = "MINECART_MG";
    public const string BreadBake = "BREADBAKE_MG";
    public const string Coffee = "COFFEE_MG";
    public const string Approval = "APPROVAL_MG";

    public static IReadOnlyList<string> All { get; } = [CarrotHarvesting, IceCream, Minecart, BreadBake, Coffee, Approval];

    /// <summary>The tag suffixes behind a minigame id.</summary>
    public const string XpSuffix = "_xp";
    public const string UpgradeASuffix = "_upgrade_param_A";
    public const string UpgradeBSuffix = "_upgrade_param_B";
    public const string TotalShiftsSuffix = "_TOTAL_SHIFTS";
}
