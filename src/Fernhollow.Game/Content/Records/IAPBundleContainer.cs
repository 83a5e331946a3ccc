using Fernhollow.Engine.Diagnostics;

namespace Fernhollow.Game.Content;

/// <summary>One bundle store offer: several items with counts.</summary>
public sealed partial class IAPBundleContainer
{
    public IAPBundleContainer()
    {
    }

    /// <param name="SKUID">The store product id.</param>
    /// <param name="Title">The card title.</param>
    /// <param name="Description">The card text.</param>
    /// <param name="BackgroundColorCode">The card colour, as an HTML colour code.</param>
    /// <param name="HeroImageID">The card picture's image id.</param>
    /// <param name="ItemIDBundle">Item texts, each an item id optionally followed by a comma and a count; a repeated id keeps its first count.</param>
    /// <param name="TimeLimit">How long the offer runs from its first view (zero: no limit).</param>
    /// <param name="Discount">A percentage; stored as the price's share 1 - p / 100 (0 for no discount).</param>
    /// <param name="Promotional1Text">The first promotional line.</param>
    /// <param name="Promotional2Text">The second promotional line.</param>
    /// <param name="Type">The offer type.</param>
    public IAPBundleContainer(
        string? SKUID,
        string? Title,
        string? Description,
        string? BackgroundColorCode,
        string? HeroImageID,
        List<string>? ItemIDBundle,
        TimeSpan TimeLimit,
        float Discount,
        string? Promotional1Text,
        string? Promotional2Text,
        string? Type)
    {
        this.SKUID = SKUID;
        this.Title = Title;
        this.Description = Description;
        this.BackgroundColorCode = BackgroundColorCode;
        this.HeroImageID = HeroImageID;
        foreach (var text in ItemIDBundle ?? [])
        {
            var (id, count) = OfferItems.Read(text);
            if (id.Length > 0 && !this.ItemIDBundle.TryAdd(id, count))
            {
                Log.Warning("Bundle " + SKUID + " names the item " + id + " twice; the first count is kept");
            }
        }

        this.TimeLimit = TimeLimit;
        this.Discount = OfferItems.Share(Discount);
        this.Promotional1Text = Promotional1Text;
        this.Promotional2Text = Promotional2Text;
        this.Type = Type;
    }

    public string? SKUID { get; set; }

    public string? Title { get; set; }

    public string? Description { get; set; }

    public string? BackgroundColorCode { get; set; }

    public string? HeroImageID { get; set; }

    public OrderedDictionary<string, int> ItemIDBundle { get; set; } = new(StringComparer.Ordinal);

    public TimeSpan TimeLimit { get; set; }

    public float Discount { get; set; }

    public string? Promotional1Text { get; set; }

    public string? Promotional2Text { get; set; }

    public string? Type { get; set; }
}
