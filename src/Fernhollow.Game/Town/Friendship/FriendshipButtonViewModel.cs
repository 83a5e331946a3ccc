using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town.Friendship;

/// <summary>
/// One button of the friendship list: the neighbour's name, rank, portrait and a bar for the level,
/// a quest marker, and a tap that opens the profile (only at a level other than 0).
/// </summary>
public sealed class FriendshipButtonViewModel : Component
{
    /// <summary>The quest marker is off for everyone while this tag exists (a quest is running).</summary>
    public const string ActiveQuestTag = "ActiveQuest";

    public string _NPCID { get; set; } = string.Empty;

    public FriendshipContainer? CurrentFriendshipContainer { get; set; }

    public int FriendshipLevel { get; set; }

    public Text? NpcName { get; set; }

    public Text? FriendshipRank { get; set; }

    public Image? NpcImage { get; set; }

    public Image? NpcFriendshipRankFill { get; set; }

    public Button? FriendshipButton { get; set; }

    public GameObject? NPCQuestHightlight { get; set; }

    /// <summary>The bar's share for a level: level / maximum level; with a single level, full or empty.</summary>
    public static float BarFill(int level, int maxLevel) => maxLevel > 0 ? (float)level / maxLevel : level > 0 ? 1f : 0f;

    public void UpdateButton(string? NpcID)
    {
        _NPCID = NpcID ?? string.Empty;
        var manager = FriendshipManager.instance;
        CurrentFriendshipContainer = manager?.GetFriendshipContainer(_NPCID);
        FriendshipLevel = TagDB.GetTag(FriendshipManager.LevelTagPrefix + OrrinExtension.TrimStringCaseUPPER(_NPCID), 0);
        if (FriendshipButton is not null)
        {
            FriendshipButton.interactable = FriendshipLevel != 0;
        }

        SetText(NpcName, CurrentFriendshipContainer?.GetName() ?? FriendshipContainer.Locked);
        SetText(FriendshipRank, manager?.GetFriendshipRankName(_NPCID) ?? string.Empty);
        if (NpcImage is not null)
        {
            NpcImage.sprite = CurrentFriendshipContainer?.GetImage();
        }

        if (NpcFriendshipRankFill is not null)
        {
            NpcFriendshipRankFill.fillAmount = BarFill(FriendshipLevel, manager?.GetMaxFriendshipLevel() ?? 0);
        }

        CheckNPCQuestHighlight();
    }

    /// <summary>The marker shows while the neighbour has a quest tag (id + "QUEST") and no quest runs.</summary>
    public void CheckNPCQuestHighlight() =>
        ToggleNPCHightLight(!TagDB.HasTag(ActiveQuestTag) && TagDB.HasTag(OrrinExtension.TrimStringCaseUPPER(_NPCID) + "QUEST"));

    public void ToggleNPCHightLight(bool state) => NPCQuestHightlight?.SetActive(state);

    public void ClickButton() => FriendshipManager.instance?.FriendshipDetailViewModel?.OpenNPCDisplay(_NPCID);

    protected override void Awake() => FriendshipButton?.onClick.AddListener(ClickButton);

    internal static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
