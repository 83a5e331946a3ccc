using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content.Records;

/// <summary>One day of the daily-reward table: a basic and a premium reward.</summary>
public sealed partial class DailyRewardContainer
{
    public DailyRewardContainer()
    {
    }

    /// <summary>A row: each bundle text is an item id, optionally a comma and a count.</summary>
    public DailyRewardContainer(int DailyRewardID, string? BasicReward, string? BasicRewardDescription, string? PremiumReward, string? PremiumRewardDescription)
    {
        this.DailyRewardID = DailyRewardID;
        (BasicRewardID, BasicRewardCount) = ReadBundle(BasicReward);
        this.BasicRewardDescription = BasicRewardDescription;
        (PremiumRewardID, PremiumRewardCount) = ReadBundle(PremiumReward);
        this.PremiumRewardDescription = PremiumRewardDescription;
    }

    /// <summary>The day index; -1 for the row that repeats after the last day.</summary>
    public int DailyRewardID { get; set; }

    public string? BasicRewardID { get; set; }

    /// <summary>0 pays one unit.</summary>
    public int BasicRewardCount { get; set; }

    public string? BasicRewardDescription { get; set; }

    public string? PremiumRewardID { get; set; }

    public int PremiumRewardCount { get; set; }

    public string? PremiumRewardDescription { get; set; }

    private static (string? Id, int Count) ReadBundle(string? bundle)
    {
        var pieces = OrrinExtension.SplitStringComma(bundle);
        if (pieces.Count == 0 || string.IsNullOrEmpty(pieces[0]))
        {
            return (null, 0);
        }

        return (pieces[0], pieces.Count > 1 ? OrrinExtension.StringToInt(pieces[1], 0) : 0);
    }
}
