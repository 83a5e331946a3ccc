using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town.Home;

/// <summary>
/// One furniture slot of a home: it belongs to one home location and one furniture category and
/// shows one item, its default until the player places owned furniture of that category here.
/// Its button shows only while the player chooses where to put the selected piece.
/// </summary>
public sealed class HomeCustomizeAnchor : Component
{
    public string AnchorID { get; set; } = string.Empty;

    public string furnitureType { get; set; } = string.Empty;

    /// <summary>The home location id, compared as authored.</summary>
    public string Location { get; set; } = string.Empty;

    public string CurrentFurnitureName { get; set; } = "Box";

    public string DefaultFurnitureName { get; set; } = "Box";

    public Image? FurnitureDisplay { get; set; }

    public Button? FurnitureButton { get; set; }

    /// <summary>The manager this slot reports to (the life scene's home controller).</summary>
    public HomeCustomizeManager? Manager { get; set; }

    public void Initiate()
    {
        AnchorID = OrrinExtension.TrimStringCaseUPPER(AnchorID);
        furnitureType = OrrinExtension.TrimStringCaseUPPER(furnitureType);
        CurrentFurnitureName = OrrinExtension.TrimStringCaseUPPER(CurrentFurnitureName);
        DefaultFurnitureName = OrrinExtension.TrimStringCaseUPPER(DefaultFurnitureName);
        DisableButton();
        Manager?.InitFurnitureAnchor(AnchorID, DefaultFurnitureName);

        // A slot set up again (a reset) starts empty, so it takes no other slot's entry off the
        // fresh placed list and the list ends with exactly the defaults.
        CurrentFurnitureName = string.Empty;
        PlaceItem(DefaultFurnitureName);
        if (furnitureType == "SRUG" && FurnitureButton is not null)
        {
            FurnitureButton.transform.localPosition = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>Shows the item here; a missing item or picture is logged and leaves the slot as it was.</summary>
    public bool PlaceItem(string ItemID)
    {
        var item = ItemDB.FindItemWithID(ItemID);
        if (item is null)
        {
            Log.Error("Place Item, Item Not Found: " + ItemID);
            return false;
        }

        if (FurnitureDisplay is not null)
        {
            var sprite = ImageDB.LoadImage(item.ItemImageID);
            if (sprite is null)
            {
                Log.Error("Place Item, Image Not Found: " + item.ItemImageID);
                return false;
            }

            FurnitureDisplay.sprite = sprite;
        }

        Manager?.RemoveItemFromPlacedList(CurrentFurnitureName);
        CurrentFurnitureName = item.ItemID ?? OrrinExtension.TrimStringCaseUPPER(ItemID);
        Manager?.PlacedFurniture(AnchorID, CurrentFurnitureName);
        return true;
    }

    public void ResetItem() => PlaceItem(DefaultFurnitureName);

    public void DisableButton()
    {
        if (FurnitureButton is not null)
        {
            FurnitureButton.interactable = false;
            FurnitureButton.gameObject.SetActive(false);
        }
    }

    public void EnableButton()
    {
        if (FurnitureButton is not null)
        {
            Log.Warning("enabling");
            FurnitureButton.interactable = true;
            FurnitureButton.gameObject.SetActive(true);
        }
    }

    /// <summary>The tap on the slot's button: places the selection and brings the picker back.</summary>
    public void PlaceItem() => PlaceItem(true);

    public void PlaceItem(bool reopenCustomizationMenu)
    {
        var manager = Manager;
        if (manager is null)
        {
            return;
        }

        var id = manager.CurrentItemID == HomeCustomizeManager.DefaultItem ? DefaultFurnitureName : manager.CurrentItemID;
        PlaceItem(id);
        manager.DisableAllAnchor();
        if (reopenCustomizationMenu)
        {
            manager.FadeInCustomizationMenu();
            FurnitureDisplay?.GetComponent<UiAnimationPlayer>()?.Restart();
        }
    }

}
