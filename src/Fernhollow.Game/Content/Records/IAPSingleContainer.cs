namespace Fernhollow.Game.Content;

/// <summary>One single store offer: one item with a count.</summary>
public sealed partial class IAPSingleContainer
{
    public IAPSingleContainer()
    {
    }

    /// <param name="SKUID">The store product id.</param>
    /// <param name="Title">The card title.</param>
    /// <param name="Description">The card text.</param>
    /// <param name="BackgroundColorCode">The card colour, as an HTML colour code.</param>
    /// <param name="HeroImageID">The card picture's image id.</param>
    /// <param name="ItemIDBundle">An item id, optionally followed by a comma and a count.</param>
    /// <param name="TimeLimit">How long the offer runs from its first view (zero: no limit).</param>
    /// <param name="Discount">A percentage; stored as the price's share 1 - p / 100 (0 for no discount).</param>
    /// <param name="PromotionalText">The promotional line.</param>
    /// <param name="Type">The offer type.</param>
    public IAPSingleContainer(
        string? SKUID,
        string? Title,
        string? Description,
        string? BackgroundColorCode,
        string? HeroImageID,
        string? ItemIDBundle,
        TimeSpan TimeLimit,
        float Discount,
        string? PromotionalText,
        string? Type)
    {
        this.SKUID = SKUID;
        this.Title = Title;
        this.Description = Description;
        this.BackgroundColorCode = BackgroundColorCode;
        this.HeroImageID = HeroImageID;
        (ItemID, ItemCount) = OfferItems.Read(ItemIDBundle);
        this.TimeLimit = TimeLimit;
        this.Discount = OfferItems.Share(Discount);
        this.PromotionalText = PromotionalText;
        this.Type = Type;
    }

    public string? SKUID { get; set; }

    public string? Title { get; set; }

    public string? Description { get; set; }

    public string? BackgroundColorCode { get; set; }

    public string? HeroImageID { get; set; }

    public string ItemID { get; set; } = string.Empty;

    /// <summary>0 when not given (the store then delivers one).</summary>
    public int ItemCount { get; set; }

    /// <summary>How long the offer stays up after it is first shown; zero means no limit.</summary>
    public TimeSpan TimeLimit { get; set; }

    public float Discount { get; set; }

    public string? PromotionalText { get; set; }

    /// <summary>"C", "N", "EC" or "EN".</summary>
    public string? Type { get; set; }
}
