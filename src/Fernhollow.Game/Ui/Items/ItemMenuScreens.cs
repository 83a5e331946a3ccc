namespace Fernhollow.Game.Ui.Items;

/// <summary>The screen templates of the item menus, for the game's screen list.</summary>
public static class ItemMenuScreens
{
    public const string ShopTitle = "Shop";
    public const string WardrobeTitle = "Wardrobe";
    public const string FurnitureTitle = "Furnish your home";

    /// <summary>Fresh templates (build while an engine runs).</summary>
    public static List<ImpliedContextViewModel> CreateTemplates() =>
    [
        BrochureLayout.CreateTemplate<ShopViewModel>("Shop", ShopTitle),
        BrochureLayout.CreateTemplate<SkinInventoryViewModel>("Wardrobe", WardrobeTitle),
        BrochureLayout.CreateTemplate<HomeCustomizationMenuViewModel>("FurniturePicker", FurnitureTitle),
        ItemPopupLayouts.CreateConfirmTemplate(),
        ItemPopupLayouts.CreateNewItemTemplate(),
    ];
}
