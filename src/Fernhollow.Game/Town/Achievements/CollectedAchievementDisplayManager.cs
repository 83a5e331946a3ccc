using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Town.Achievements;

/// <summary>
/// The quest log's shelf of one collectable kind ("DIARY" pages or "STICKER"s): a completed entry
/// shows as a card with its picture and title, and enabling or completing it with a notice raises
/// a notice in the kind's own style. Entries that are only enabled stay off the shelf.
/// </summary>
public abstract class CollectedAchievementDisplayManager : Component
{
    public const float CardWidth = 300;
    public const float CardHeight = 320;

    protected abstract string Kind { get; }

    /// <summary>The parent of the cards.</summary>
    public Transform? Shelf { get; set; }

    public Dictionary<string, GameObject> Cards { get; } = new(StringComparer.Ordinal);

    /// <summary>A line shown while the shelf has no card (shared by the kinds on one shelf).</summary>
    public GameObject? EmptyHint { get; set; }

    public void EnableAchievement(AchievementContainer record, bool notice)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (notice)
        {
            AchievementNotificationManager.instance?.AddAchievementActiveMessage(Kind);
        }
    }

    public void CompleteAchievement(AchievementContainer record, bool notice)
    {
        ArgumentNullException.ThrowIfNull(record);
        var id = OrrinExtension.TrimStringCaseUPPER(record.AchievementID);
        if (!Cards.ContainsKey(id) && Shelf is not null)
        {
            Cards[id] = MakeCard(record, id, Shelf);
            EmptyHint?.SetActive(false);
        }

        if (notice)
        {
            AchievementNotificationManager.instance?.AddAchievementCompletedMessage(Kind);
            ToDoAchievementDisplayManager.instance?.ToggleAchievementAlert();
        }
    }

    public void RemoveAchievement(string? id)
    {
        if (Cards.Remove(OrrinExtension.TrimStringCaseUPPER(id), out var card))
        {
            Destroy(card);
            if (Shelf is not null && EmptyHint is not null && !Enumerable.Range(0, Shelf.childCount).Any(i => IsAlive(Shelf.GetChild(i).gameObject)))
            {
                EmptyHint.SetActive(true);
            }
        }
    }

    private static GameObject MakeCard(AchievementContainer record, string id, Transform shelf)
    {
        var card = UiTheme.Panel(shelf, PanelStyle.Card, "Collected_" + id);
        card.raycastTarget = false;
        card.rectTransform.sizeDelta = new Vector2(CardWidth, CardHeight);
        var picture = UiFactory.CreateImage("Picture", card.transform, Color4.White, ImageDB.LoadImage(record.AchievementImage));
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        picture.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(180, 180));
        var title = UiTheme.Label(card.transform, record.AchievementTitle ?? string.Empty, FontSizes.Tiny, Palette.TextDark, TextAnchor.MiddleCenter, "Title");
        title.raycastTarget = false;
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(CardWidth - 30, 100), new Vector2(0.5f, 0));
        return card.gameObject;
    }
}

/// <summary>The diary pages of the quest log.</summary>
public sealed class DiaryAchievementDisplayManager : CollectedAchievementDisplayManager
{
    static DiaryAchievementDisplayManager() => StaticState.Register(ResetInstance);

    public static DiaryAchievementDisplayManager? instance { get; private set; }

    protected override string Kind => AchievementManager.TypeDiary;

    public static void ResetInstance() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}

/// <summary>The stickers of the quest log.</summary>
public sealed class StickerAchievementDisplayManager : CollectedAchievementDisplayManager
{
    static StickerAchievementDisplayManager() => StaticState.Register(ResetInstance);

    public static StickerAchievementDisplayManager? instance { get; private set; }

    protected override string Kind => AchievementManager.TypeSticker;

    public static void ResetInstance() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
