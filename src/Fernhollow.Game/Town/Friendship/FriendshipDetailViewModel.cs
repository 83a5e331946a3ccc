/*
 * Fills one neighbour's profile panel and shows or hides it. OpenNPCDisplay reads the data through
 * FriendshipManager.instance and the tag store, writes the texts with the static helpers of
 * FriendshipButtonViewModel, and activates the panel last, so it appears already filled.
 * CloseNPCDisplay only hides the panel, so the previous neighbour's values stay in the widgets
 * until the next open.
 */
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town.Friendship;

/// <summary>The profile panel of one neighbour: what the current friendship level reveals, the rest "???".</summary>
public sealed class FriendshipDetailViewModel : Component
{
    public GameObject? FriendshipProfileUI { get; set; }

    public int FriendshipLevel { get; set; }

    public FriendshipContainer? CurrentFriendshipContainer { get; set; }

    public Text? NpcName { get; set; }

    public Text? FriendshipRank { get; set; }

    public Text? NPCDescription { get; set; }

    public Text? NPCSpecies { get; set; }

    public Text? NPCBirthday { get; set; }

    public Text? NPCLikes { get; set; }

    public Text? NPCDislikes { get; set; }

    public Image? NpcImage { get; set; }

    public Image? NpcFriendshipRankFill { get; set; }

    public void OpenNPCDisplay(string? NpcID)
    {
        var manager = FriendshipManager.instance;
        // A null container sends the name, species, birthday, likes and dislikes to the Locked
        // text, and the description to an empty string.
        CurrentFriendshipContainer = manager?.GetFriendshipContainer(NpcID);
        // The key has to be built as FriendshipManager builds it, prefix plus normalised id; a
        // neighbour with no stored level reads as 0.
        FriendshipLevel = TagDB.GetTag(FriendshipManager.LevelTagPrefix + OrrinExtension.TrimStringCaseUPPER(NpcID), 0);
        var profile = CurrentFriendshipContainer;
        FriendshipButtonViewModel.SetText(NpcName, profile?.GetName() ?? FriendshipContainer.Locked);
        FriendshipButtonViewModel.SetText(FriendshipRank, manager?.GetFriendshipRankName(NpcID) ?? string.Empty);
        if (NpcImage is not null)
        {
            NpcImage.sprite = profile?.GetImage();
        }

        if (NpcFriendshipRankFill is not null)
        {
            // The bar compares level with highest level, not points, so gaining points within one
            // level leaves it unchanged.
            NpcFriendshipRankFill.fillAmount = FriendshipButtonViewModel.BarFill(FriendshipLevel, manager?.GetMaxFriendshipLevel() ?? 0);
        }

        FriendshipButtonViewModel.SetText(NPCDescription, profile?.GetDescription() ?? string.Empty);
        FriendshipButtonViewModel.SetText(NPCSpecies, profile?.GetSpecies() ?? FriendshipContainer.Locked);
        FriendshipButtonViewModel.SetText(NPCBirthday, profile?.GetBirthday() ?? FriendshipContainer.Locked);
        FriendshipButtonViewModel.SetText(NPCLikes, profile?.GetLike() ?? FriendshipContainer.Locked);
        FriendshipButtonViewModel.SetText(NPCDislikes, profile?.GetDislike() ?? FriendshipContainer.Locked);
        FriendshipProfileUI?.SetActive(true);
    }

    public void CloseNPCDisplay() => FriendshipProfileUI?.SetActive(false);
}
