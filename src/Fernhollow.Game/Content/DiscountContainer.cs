namespace Fernhollow.Game.Content;

/// <summary>One coupon: its coupon item, what it applies to and the fraction it takes off.</summary>
public sealed class DiscountContainer
{
    public DiscountContainer()
    {
    }

    public DiscountContainer(string? DiscountID, string? RelatedItemTag, float DiscountAmount)
    {
        this.DiscountID = DiscountID;
        this.RelatedItemTag = RelatedItemTag;
        this.DiscountAmount = DiscountAmount;
    }

    /// <summary>The coupon item; the coupon is usable while the player owns a unit of it.</summary>
    public string? DiscountID { get; set; }

    /// <summary>An item tag, or exactly "E" for every item priced in money.</summary>
    public string? RelatedItemTag { get; set; }

    /// <summary>The fraction taken off the list price (0.25 takes a quarter off).</summary>
    public float DiscountAmount { get; set; }

    /// <summary>The usability as last stored by <see cref="DiscountDataConfig.UpdateCouponAvailablility"/>.</summary>
    public bool DiscountEnabled { get; set; }
}
