/*
 * Shows the player's current look as two sprites, one for the body and one for the head. OnEnable
 * looks up the worn skins from their tags and writes through the two properties, whose setters use
 * SetProperty. Nothing refreshes them between enables.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Ui.Avatar;

/// <summary>The ID card: the front sprites of the worn body and head skins, re-read at every enable.</summary>
public sealed class PlayerIdCardViewModel : ImpliedContextViewModel
{
    private Sprite? _bodySkin;
    private Sprite? _headSkin;

    public Sprite? BodySkin
    {
        get => _bodySkin;
        set => SetProperty(ref _bodySkin, value);
    }

    public Sprite? HeadSkin
    {
        get => _headSkin;
        set => SetProperty(ref _headSkin, value);
    }

    protected override void OnEnable()
    {
        // A tag value that matches no skin skips the assignment, so the sprite from an earlier
        // enable stays.
        if (PlayerCharacterViewModel.FindSkin(TagDB.GetTag(TagDB.kPlayerBodySkin, PlayerCharacterViewModel.DefaultBody)) is { } body)
        {
            BodySkin = ImageDB.LoadImage(body.FrontImageId);
        }

        if (PlayerCharacterViewModel.FindSkin(TagDB.GetTag(TagDB.kPlayerHeadSkin, PlayerCharacterViewModel.DefaultHead)) is { } head)
        {
            HeadSkin = ImageDB.LoadImage(head.FrontImageId);
        }
    }
}
