/*
 * Builds two popup templates, each a stretched root that carries its view model, with a themed
 * popup beneath it. Both methods follow the same order: create the root, add the view model, hand
 * it the popup's view, then fill the popup's body with widgets bound by property name. The
 * returned view model is the handle to the whole tree. The public name constants identify the
 * templates and their buttons.
 */
using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Items;

/// <summary>The widget trees of the new-item popup and the purchase confirmation, built as templates.</summary>
public static class ItemPopupLayouts
{
    public const string NewItemTemplateName = "NewItemPopup";
    public const string ConfirmTemplateName = "ConfirmPurchasePopup";
    public const string NewItemCloseName = "NewItemOkButton";
    public const string BuyButtonName = "BuyButton";
    public const string CancelButtonName = "CancelButton";

    public static NewItemViewModel CreateNewItemTemplate()
    {
        var root = GameObject.CreateTemplate(NewItemTemplateName);
        root.AddComponent<RectTransform>().Stretch();
        var viewModel = root.AddComponent<NewItemViewModel>();
        var popup = UiTheme.Popup(root.transform, "New item!", new Vector2(1100, 1300), name: "Popup");
        // ItemPopupViewModel.Awake shows this view; if it were left null, Awake would skip the
        // call and nothing would open the popup.
        viewModel.view = popup.View;
        var body = popup.Body;

        var glow = UiFactory.CreateImage("Glow", body, Palette.Leaf, UiTheme.DotSprite);
        // Glow, frame and picture share one centre, 300 below the body's top: 20 + 560 / 2, 80 +
        // 440 / 2 and 100 + 400 / 2. Change a size and its offset together. They are created from
        // back to front.
        glow.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(560, 560));
        glow.raycastTarget = false;

        var frame = UiFactory.CreateImage("TierFrame", body, Color4.White);
        frame.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(440, 440));
        frame.raycastTarget = false;
        ZORV_ImageBinder.On(frame, nameof(NewItemViewModel.TierFrame));
        // The body holds the binding, so the frame can be switched off and on again. The TierFrame
        // setter also raises HasTierFrame, which keeps sprite and visibility in step.
        body.BindActive(frame.gameObject, nameof(NewItemViewModel.HasTierFrame));

        var picture = UiFactory.CreateImage("Picture", body, Color4.White);
        picture.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(400, 400));
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        picture.gameObject.AddComponent<HideWithoutSprite>();
        ZORV_ImageBinder.On(picture, nameof(NewItemViewModel.ItemImage));

        var stars = UiFactory.CreateImage("TierStars", body, Palette.Honey);
        // Begins where the frame ends (80 + 440 = 520) and takes 90, which leaves 30 units before
        // the name's band at 640.
        stars.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(200, 90));
        stars.preserveAspect = true;
        stars.raycastTarget = false;
        ZORV_ImageBinder.On(stars, nameof(NewItemViewModel.TierStars));
        body.BindActive(stars.gameObject, nameof(NewItemViewModel.HasTierStars));

        var name = UiTheme.Label(body, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "DisplayName");
        name.bold = true;
        name.overflow = TextOverflow.Truncate;
        name.rectTransform.TopBand(640, 200);
        name.Bind(nameof(Text.text), nameof(NewItemViewModel.DisplayName));

        var ok = UiTheme.Button(body, "Lovely!", ButtonStyle.Primary, NewItemCloseName);
        ok.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, ButtonStyle.Primary.Size);
        // CloseCommand comes from ItemPopupViewModel and destroys the popup's object rather than
        // just hiding the view.
        ZORV_DoozyButtonBinder.On(ok, nameof(NewItemViewModel.CloseCommand));
        return viewModel;
    }

    public static ConfirmPurchasePopupViewModel CreateConfirmTemplate()
    {
        var root = GameObject.CreateTemplate(ConfirmTemplateName);
        root.AddComponent<RectTransform>().Stretch();
        var viewModel = root.AddComponent<ConfirmPurchasePopupViewModel>();
        var popup = UiTheme.Popup(root.transform, "Buy this item?", new Vector2(1160, 820), name: "Popup");
        // Needed for the same reason as in the new-item popup: Awake shows whatever view is set
        // here.
        viewModel.view = popup.View;
        var body = popup.Body;

        var message = UiTheme.Label(body, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Message");
        message.bold = true;
        message.overflow = TextOverflow.Truncate;
        message.rectTransform.TopBand(0, 200);
        message.Bind(nameof(Text.text), nameof(ConfirmPurchasePopupViewModel.Message));

        var price = UiTheme.Label(body, string.Empty, FontSizes.Heading, Palette.Bark, TextAnchor.MiddleCenter, "SecondaryMessage");
        price.wrap = false;
        // The message band takes the first 200 units, so starting at 210 leaves a gap of 10.
        price.rectTransform.TopBand(210, 120);
        price.Bind(nameof(Text.text), nameof(ConfirmPurchasePopupViewModel.SecondaryMessage));

        var cancel = UiTheme.Button(body, "Cancel", ButtonStyle.Secondary, CancelButtonName);
        // Cancel and Buy sit 250 units either side of the middle, so their centres are 500 apart.
        cancel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-250, 0), ButtonStyle.Secondary.Size);
        ZORV_DoozyButtonBinder.On(cancel, nameof(ConfirmPurchasePopupViewModel.CloseCommand));
        var buy = UiTheme.Button(body, "Buy", ButtonStyle.Primary, BuyButtonName);
        buy.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(250, 0), ButtonStyle.Primary.Size);
        // Runs the command supplied with the request. In the shop that is Purchase, which hides
        // the confirmation itself, so this button needs no close binding of its own.
        ZORV_DoozyButtonBinder.On(buy, nameof(ConfirmPurchasePopupViewModel.Confirm));
        return viewModel;
    }
}
