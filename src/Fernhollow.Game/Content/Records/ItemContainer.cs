using Fernhollow.Game.Core.Commands;

namespace Fernhollow.Game.Content.Records;

/// <summary>One item of the item table; built once when the table is read and never changed.</summary>
public sealed partial class ItemContainer
{
    public ItemContainer(
        string? ItemID,
        string? ItemName,
        string? ItemDescription,
        string? ItemImageID,
        string? ItemCurrency,
        float ItemMSRP,
        List<EventMessage>? ItemEffect,
        List<string>? ItemTag)
    {
        this.ItemID = ItemID;
        this.ItemName = ItemName;
        this.ItemDescription = ItemDescription;
        this.ItemImageID = ItemImageID;
        this.ItemCurrency = ItemCurrency;
        this.ItemMSRP = ItemMSRP;
        this.ItemEffect = ItemEffect is null ? [] : [.. ItemEffect];

        // A row without a tag column has no tag list at all.
        this.ItemTag = ItemTag is null ? null : [.. ItemTag];
    }

    public string? ItemID { get; }

    public string? ItemName { get; }

    public string? ItemDescription { get; }

    public string? ItemImageID { get; }

    public string? ItemCurrency { get; }

    public float ItemMSRP { get; }

    public List<EventMessage> ItemEffect { get; }

    public List<string>? ItemTag { get; }
}
