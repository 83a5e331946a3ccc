using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Ui.Avatar;

/// <summary>The ID card: the front sprites of the worn body and head skins, re-read at every enable.</summary>
public sealed class PlayerIdCardViewModel : AvatarViewModel
{
    private Sprite? _bodySkin;
    private Sprite? _headSkin;

    public Sprite? BodySkin
    {
        get => _bodySkin;
        set => SetProperty(ref _bodySkin, value, nameof(BodySkin));
    }

    public Sprite? HeadSkin
    {
        get => _headSkin;
        set => SetProperty(ref _headSkin, value, nameof(HeadSkin));
    }

    protected override void OnEnable()
    {
        var skins = AvatarSkins.Source;
        if (skins.FindSkin(TagDB.GetTag(TagDB.kPlayerBodySkin, PlayerCharacterViewModel.DefaultBody)) is { } body)
        {
            BodySkin = skins.LoadImage(body.FrontImageId);
        }

        if (skins.FindSkin(TagDB.GetTag(TagDB.kPlayerHeadSkin, PlayerCharacterViewModel.DefaultHead)) is { } head)
        {
            HeadSkin = skins.LoadImage(head.FrontImageId);
        }
    }
}
