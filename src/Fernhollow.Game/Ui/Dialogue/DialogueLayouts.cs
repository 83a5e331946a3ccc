/*
 * Builds the object tree of a dialogue screen and hands its parts to the QuestDisplayContainer
 * that will drive them. A DialogueKind from Kinds carries a Build delegate, which picks a layout
 * method by look; that method calls Root first, then adds its panels, and fills them through Body
 * and Options. The order in which images and option labels are added matters, because the
 * container addresses both lists by index. A null parent yields a template, any other parent a
 * live screen. CreateTemplates is lazy, so enumerating it twice builds two sets.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Layouts;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui.Texts;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Dialogue;

/// <summary>
/// The dialogue screens built in code on the 1440 × 2560 canvas. Four looks serve every kind: a
/// neighbour talking (one or two portraits over a speech panel), the same with a name field, and a
/// paper sheet (notes, mail, signs, notices, shop prompts) with its picture on top.
/// </summary>
public static class DialogueLayouts
{
    /// <summary>
    /// Counts option 0 as well: a sheet gets four buttons, a shop one button and three cards. A
    /// fifth slot would end at 1380 + 4 × 150 + 130 = 2110 on a sheet that is only 2000 high.
    /// </summary>
    public const int OptionSlots = 4;
    public const string NameFieldName = "NameInput";
    public const string NameFeedbackName = "NameFeedback";
    public const string SkipButtonName = "SkipText";

    // Speech panel, measured down from the canvas's top edge.
    public const float PanelTop = 1380;
    /// <summary>
    /// The panel ends at 1380 + 1120 = 2500, which leaves 60 units above the bottom of the canvas.
    /// </summary>
    public const float PanelHeight = 1120;
    public const float PanelInset = 50;
    /// <summary>
    /// Measured from the panel's top, not the canvas's. Three buttons start at 600, 750 and 900 and
    /// end at 1030, inside the 1120 of the panel.
    /// </summary>
    public const float OptionTop = 600;
    /// <summary>
    /// Lower than OptionTop to make room for the field and its feedback line. The third button ends
    /// at 680 + 300 + 130 = 1110, just 10 units inside the panel, so there is no room to move it
    /// further down.
    /// </summary>
    public const float NameInputOptionTop = 680;
    /// <summary>
    /// Distance from one button's top to the next; with a height of 130 it leaves a gap of 20.
    /// </summary>
    public const float OptionPitch = 150;
    public const float OptionHeight = 130;
    public const float PortraitSize = 560;
    public static readonly Vector2 ShopCardSize = new(380, 660);

    /// <summary>Nearly the panel's width: a long title shrinks, then wraps and the plate grows down.</summary>
    public const float NamePlateWidth = 1240;

    /// <summary>Every dialogue kind with its UI id and look, in the order the templates are listed.</summary>
    public static IReadOnlyList<DialogueKind> Kinds { get; } =
    [
        Kind<OneNpcDialogueViewModel>("1NPC", DialogueLook.OneNpc),
        Kind<OneNpcDialogueOptionViewModel>("1NPCOPTION", DialogueLook.OneNpc),
        Kind<TwoNpcDialogueLeftViewModel>("2NPCLEFT", DialogueLook.TwoNpc),
        Kind<TwoNpcDialogueRightViewModel>("2NPCRIGHT", DialogueLook.TwoNpc),
        Kind<PlayerNameInputViewModel>("PLAYERNAMEINPUT", DialogueLook.NameInput),
        Kind<CelebrateViewModel>("CELEBRATE", DialogueLook.OneNpc),
        Kind<QuestStartUIViewMode>("QUESTSTART", DialogueLook.OneNpc),
        Kind<QuestEndUIViewModel>("QUESTEND", DialogueLook.OneNpc),
        Kind<QuestPopupViewModel>("QUESTPOPUP", DialogueLook.OneNpc),
        Kind<EndOfDemoViewModel>("ENDOFDEMO", DialogueLook.OneNpc),
        Kind<BankMachineViewModel>("BANKMACHINE", DialogueLook.Sheet),
        Kind<FloorNavigationViewModel>("FLOORNAVIGATION", DialogueLook.Sheet),
        Kind<InfoSheetViewModel>("INFOSHEET", DialogueLook.Sheet),
        Kind<MailBoxViewModel>("MAILBOX", DialogueLook.Sheet),
        Kind<MailViewModel>("MAIL", DialogueLook.Sheet),
        Kind<ReplyMailViewModel>("REPLYMAIL", DialogueLook.Sheet),
        Kind<NoteViewModel>("NOTE", DialogueLook.Sheet),
        Kind<NoticeBoardViewModel>("NOTICEBOARD", DialogueLook.Sheet),
        Kind<NoticeViewModel>("NOTICE", DialogueLook.Sheet),
        Kind<SignpostViewModel>("SIGNPOST", DialogueLook.Sheet),
        Kind<PostOfficeConfirmViewModel>("POSTOFFICECONFIRM", DialogueLook.Sheet),
        Kind<PostOfficeSelectViewModel>("POSTOFFICESELECT", DialogueLook.Sheet),
        Kind<NewItemAutoViewModel>("NEWITEMAUTO", DialogueLook.Sheet),
        Kind<PopUpItemViewModel>("POPUPITEM", DialogueLook.Sheet),
        Kind<QuestShopBuyViewModel>("QUESTSHOPBUY", DialogueLook.ShopCards),
        Kind<QuestShopSeeMoreViewModel>("QUESTSHOPSEEMORE", DialogueLook.ShopCards),
    ];

    /// <summary>The kind registered under a type; null for a type that is not a dialogue kind.</summary>
    internal static DialogueKind? KindOf(Type type) => Kinds.FirstOrDefault(k => k.Type == type);

    /// <summary>Builds a dialogue of a kind under <paramref name="parent"/> (a canvas), hidden.</summary>
    public static QuestDisplayContainer Build(DialogueKind kind, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return kind.Build(parent);
    }

    /// <summary>A neighbour talking: portrait(s) over a speech panel with a name plate, typed body and option slots.</summary>
    public static T BuildTalk<T>(Transform? parent, string uiId, int portraits = 1, bool nameInput = false)
        where T : QuestDisplayContainer, new()
    {
        // Root has to run first: it sets the typewriter that Body relies on.
        var (root, view) = Root<T>(parent, uiId);
        var rt = root.GetComponent<RectTransform>()!;
        // The count is clamped because only two places exist, left and right: 0 still gives one
        // portrait and 5 gives two.
        for (var i = 0; i < Math.Clamp(portraits, 1, 2); i++)
        {
            var portrait = UiFactory.CreateImage("Portrait" + i, rt, Color4.White);
            portrait.preserveAspect = true;
            portrait.raycastTarget = false;
            var left = i == 0;
            // The vertical offset is 1380 - 560 - 10 = 810, so offset and portrait height together
            // end at 1370, 10 units short of the speech panel. The second portrait mirrors the
            // first from the right edge.
            portrait.rectTransform.Place(new Vector2(left ? 0 : 1, 1), new Vector2(left ? 80 : -80, -(PanelTop - PortraitSize - 10)), new Vector2(PortraitSize, PortraitSize));
            // List position decides which picture is shown: LoadImage puts the quest's first image
            // on the left and the second on the right.
            view.QuestDisplayImage.Add(portrait);
        }

        var panel = UiTheme.Panel(rt, PanelStyle.Parchment, "SpeechPanel");
        panel.rectTransform.TopBand(PanelTop, PanelHeight, PanelInset, PanelInset);
        var plate = UiTheme.Panel(panel.transform, PanelStyle.Forest, "NamePlate");
        // The top-left pivot keeps the upper edge fixed while GrowToText enlarges the plate. At
        // its base height the plate ends at 40 + 120 = 160, 30 units above the body text.
        plate.rectTransform.Place(new Vector2(0, 1), new Vector2(50, -40), new Vector2(NamePlateWidth, 120), new Vector2(0, 1));
        var title = UiTheme.Label(plate.transform, string.Empty, FontSizes.Heading, Palette.Cream, TextAnchor.MiddleCenter, "Title");
        title.bold = true;
        title.minFontSize = FontSizes.Body;
        title.rectTransform.Stretch(20, 6, 20, 6);
        plate.gameObject.AddComponent<GrowToText>().target = title;
        view.QuestionDisplayTitleText = title;

        // The body ends at 190 + 380 = 570, before the options at 600. With a name field it ends
        // at 420, before the field at 440.
        Body(view, panel.rectTransform, 190, nameInput ? 230f : 380f);
        if (nameInput)
        {
            // The field takes every length the name check accepts; the line under it says why a name was refused.
            var field = UiTheme.InputField(panel.transform, "Your name", NameFieldName);
            field.characterLimit = Menus.PlayerNameDisplay.NameLengthMAX - 1;
            field.rectTransform.TopBand(440, 130, 120, 120);
            var feedback = UiTheme.Label(panel.transform, string.Empty, FontSizes.Small, Palette.Berry, TextAnchor.MiddleCenter, NameFeedbackName);
            feedback.wrap = true;
            feedback.raycastTarget = false;
            feedback.rectTransform.TopBand(580, 90, 120, 120);
        }

        // Only three slots fit here. LoadAllOption skips options beyond the slot count, so a
        // quest's fourth option gets no button in this look.
        Options(view, panel.rectTransform, nameInput ? NameInputOptionTop : OptionTop, 3);
        return view;
    }

    /// <summary>A paper sheet: picture on top, heading, typed body and option slots.</summary>
    public static T BuildSheet<T>(Transform? parent, string uiId)
        where T : QuestDisplayContainer, new()
    {
        var (root, view) = Root<T>(parent, uiId);
        var rt = root.GetComponent<RectTransform>()!;
        // Created before the sheet so that the sheet lies over it.
        var dimmer = UiFactory.CreateImage("Dimmer", rt, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var sheet = UiTheme.Panel(rt, PanelStyle.Cream, "Sheet");
        sheet.rectTransform.TopBand(300, 2000, 100, 100);
        var picture = UiFactory.CreateImage("Picture", sheet.transform, Color4.White);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        picture.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(460, 460));
        view.QuestDisplayImage.Add(picture);
        var title = UiTheme.Label(sheet.transform, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Title");
        title.bold = true;
        title.minFontSize = FontSizes.Body;
        title.rectTransform.TopBand(560, 120, 60, 60);
        view.QuestionDisplayTitleText = title;
        // Body text runs from 720 to 1320, between the heading, which ends at 680, and the first
        // option at 1380.
        Body(view, sheet.rectTransform, 720, 600);
        // The fourth button ends at 1380 + 450 + 130 = 1960, inside the sheet's 2000.
        Options(view, sheet.rectTransform, 1380, OptionSlots);
        return view;
    }

    /// <summary>
    /// A shop counter: a sheet with the heading and typed body, one item card for each of options
    /// 1 to 3 (the card is that option's button, shown only when its item is offered) and option 0
    /// as an ordinary button below.
    /// </summary>
    public static T BuildShop<T>(Transform? parent, string uiId)
        where T : QuestDisplayContainer, new()
    {
        var (root, view) = Root<T>(parent, uiId);
        var rt = root.GetComponent<RectTransform>()!;
        var dimmer = UiFactory.CreateImage("Dimmer", rt, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var sheet = UiTheme.Panel(rt, PanelStyle.Cream, "Sheet");
        // The side insets are smaller than on a plain sheet because the cards need the width:
        // three of 380 with two gaps of 30 take 1200 of the 1320 available.
        sheet.rectTransform.TopBand(300, 2000, 60, 60);
        var picture = UiFactory.CreateImage("Picture", sheet.transform, Color4.White);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        picture.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(300, 300));
        picture.gameObject.AddComponent<Items.HideWithoutSprite>();
        view.QuestDisplayImage.Add(picture);
        var title = UiTheme.Label(sheet.transform, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Title");
        title.bold = true;
        title.minFontSize = FontSizes.Body;
        title.rectTransform.TopBand(360, 120, 60, 60);
        view.QuestionDisplayTitleText = title;
        Body(view, sheet.rectTransform, 500, 320);
        // This must come before the card loop. It adds the label of option 0 at index 0, so the
        // cards' labels land at 1 to 3 and each slot number matches its option number.
        Options(view, sheet.rectTransform, 1800, 1);

        var cards = rt.gameObject.AddComponent<Items.BrochureDisplay>();
        for (var k = 1; k < OptionSlots; k++)
        {
            var button = UiTheme.Button(sheet.transform, string.Empty, ButtonStyle.Light with { Size = ShopCardSize }, "Option" + k);
            // Centres the row on card 2: with a step of 380 + 30 = 410, the cards sit at -410, 0
            // and 410. They start at 860, below the body's end at 820, and take 660, which leaves
            // 280 before option 0 at 1800.
            button.rectTransform.Place(new Vector2(0.5f, 1), new Vector2((k - 2) * (ShopCardSize.X + 30), -860), ShopCardSize);
            var highlight = UiFactory.CreateImage("Highlight", button.transform, new Color4(Palette.Honey.R, Palette.Honey.G, Palette.Honey.B, 0.55f), UiTheme.ButtonSprite, ImageType.Sliced);
            highlight.raycastTarget = false;
            highlight.rectTransform.Stretch(-14, -14, -14, -14);
            highlight.transform.SetAsFirstSibling();
            highlight.gameObject.SetActive(false);
            // Fetched before the item labels are added, while the button's own label is the only
            // text in the card. It must remain a direct child of the button, because the container
            // takes a label's parent as the slot's button.
            var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
            label.name = "OptionText";
            view.OptionDisplayText.Add(label);

            var image = UiFactory.CreateImage("ItemImage", button.transform, Color4.White);
            image.preserveAspect = true;
            image.raycastTarget = false;
            image.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(260, 260));
            var name = UiTheme.Label(button.transform, string.Empty, FontSizes.Small, Palette.TextDark, TextAnchor.MiddleCenter, "ItemName");
            name.bold = true;
            name.overflow = TextOverflow.Truncate;
            name.rectTransform.TopBand(300, 100, 16, 16);
            var price = UiTheme.Label(button.transform, string.Empty, FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "ItemPrice");
            price.wrap = false;
            price.rectTransform.TopBand(400, 70, 16, 16);
            var description = UiTheme.Label(button.transform, string.Empty, FontSizes.Tiny, Palette.TextDark, TextAnchor.UpperCenter, "ItemDescription");
            description.overflow = TextOverflow.Truncate;
            description.rectTransform.TopBand(475, 170, 20, 20);
            // Cards start hidden. The same object is handed over as ItemPage below and is also the
            // slot's button, so ClearAllOptions hides it again when a quest is cleared.
            button.gameObject.SetActive(false);
            cards.ShopItemDisplay.Add(new Items.ShopItemDisplay
            {
                ItemName = name,
                ItemPrice = price,
                ItemDescription = description,
                ItemImageDisplay = image,
                ItemPage = button.gameObject,
            });
        }

        // A non-null display switches LoadQuest to its shop path: option 0 is shown without
        // testing its condition and LoadShopItem fills the cards, so LoadAllOption is not called.
        view.BrochureDisplay = cards;
        return view;
    }

    /// <summary>A template of a kind for the screen manager: an inactive root holding the view model.</summary>
    public static QuestDisplayContainer CreateTemplate(DialogueKind kind)
    {
        // Thrown here, at the call, for a null kind; the null passed to Build below is different,
        // as it asks for a template without a parent.
        ArgumentNullException.ThrowIfNull(kind);
        return kind.Build(null);
    }

    /// <summary>A fresh template of every dialogue kind, for the screen list.</summary>
    public static IEnumerable<QuestDisplayContainer> CreateTemplates() => Kinds.Select(CreateTemplate);

    private static (GameObject Root, T View) Root<T>(Transform? parent, string uiId)
        where T : QuestDisplayContainer, new()
    {
        RectTransform rt;
        if (parent is null)
        {
            // A template has no canvas above it, so the RectTransform is added by hand instead of
            // through UiFactory.
            rt = GameObject.CreateTemplate(typeof(T).Name).AddComponent<RectTransform>();
        }
        else
        {
            rt = UiFactory.Create(typeof(T).Name, parent);
        }

        rt.Stretch();
        var ui = rt.gameObject.AddComponent<UIView>();
        // ShowUI passes instant while a quest is displaying, so these animations are for showing
        // and hiding outside that state.
        ui.showAnimation = new ViewAnimation(ViewAnimationKind.Fade | ViewAnimationKind.Slide, 0.25f, SlideDirection.Down, 300, ease: Ease.OutCubic);
        ui.hideAnimation = new ViewAnimation(ViewAnimationKind.Fade, 0.18f, ease: Ease.Linear);
        var view = rt.gameObject.AddComponent<T>();
        // HideAllExcept is called with this id when the dialogue is shown, so it has to be the one
        // the kind is registered under.
        view.UIID = uiId;
        view.QuestUI = ui;
        // Set before Root returns because Body dereferences it without a null check.
        view.TextSpecialEffectDisplay = rt.gameObject.AddComponent<TextSpecialEffectDisplay>();
        // Leaves the new screen hidden until ShowUI is called.
        ui.Hide(instant: true);
        return (rt.gameObject, view);
    }

    private static void Body(QuestDisplayContainer view, RectTransform panel, float top, float height)
    {
        var body = UiTheme.Label(panel, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.UpperLeft, "Body");
        body.wrap = true;
        body.rectTransform.TopBand(top, height, 70, 70);
        view.QuestionDisplayText = body;

        var typer = view.TextSpecialEffectDisplay!;
        var skip = UiTheme.Button(panel, "»", ButtonStyle.Light, SkipButtonName);
        // The button is centred 50 units above the body's end and is 100 high, so its lower edge
        // meets that end: for a body at 190 with height 380 it spans 470 to 570.
        skip.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -(top + height - 50)), new Vector2(120, 100), new Vector2(1, 0.5f));
        skip.gameObject.SetActive(false);
        // The typewriter receives the button's object, which starts hidden.
        typer.SkipTextButton = skip.gameObject;
    }

    private static void Options(QuestDisplayContainer view, RectTransform panel, float top, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Names count from 0 and match the index ChooseOption receives, since Awake wires each
            // slot by its position in the list.
            var button = UiTheme.Button(panel, string.Empty, ButtonStyle.Primary, "Option" + i);
            button.rectTransform.TopBand(top + (i * OptionPitch), OptionHeight, 120, 120);
            // HighLightOption finds this child by the word "highlight" in its name, ignoring case,
            // and stops at the first match. Renaming it would turn highlighting off without an
            // error.
            var highlight = UiFactory.CreateImage("Highlight", button.transform, new Color4(Palette.Honey.R, Palette.Honey.G, Palette.Honey.B, 0.55f), UiTheme.ButtonSprite, ImageType.Sliced);
            highlight.raycastTarget = false;
            // Negative insets push the image 14 units past the button on every side, so it shows
            // as a rim around it.
            highlight.rectTransform.Stretch(-14, -14, -14, -14);
            // Being the first child puts it behind the label.
            highlight.transform.SetAsFirstSibling();
            highlight.gameObject.SetActive(false);
            // Inactive objects are included because a template is built under an inactive root,
            // where an ordinary search could miss the label.
            var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
            label.name = "OptionText";
            button.gameObject.SetActive(false);
            view.OptionDisplayText.Add(label);
        }
    }

    /// <summary>
    /// Captures the type, id and look in a delegate, so nothing is built until Build is called, and
    /// each call makes a new screen.
    /// </summary>
    private static DialogueKind Kind<T>(string uiId, DialogueLook look)
        where T : QuestDisplayContainer, new() =>
        new(typeof(T), uiId, look, parent => look switch
        {
            // The left and right kinds share this layout and differ only in type and id. OneNpc
            // has no arm of its own and takes the default, as would a look added to the enum
            // without an arm here.
            DialogueLook.TwoNpc => BuildTalk<T>(parent, uiId, portraits: 2),
            DialogueLook.NameInput => BuildTalk<T>(parent, uiId, nameInput: true),
            DialogueLook.Sheet => BuildSheet<T>(parent, uiId),
            DialogueLook.ShopCards => BuildShop<T>(parent, uiId),
            _ => BuildTalk<T>(parent, uiId),
        });
}
