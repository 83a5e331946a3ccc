using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Ui.Avatar;

namespace Fernhollow.Game.Town;

/// <summary>
/// The player on the map: the dressed avatar once its skins have loaded, else the map's marker art
/// (before the life start-up, or in a scene without the skin table).
/// </summary>
public sealed class AvatarMarker : Component
{
    public Image? Marker { get; set; }

    public PlayerAvatarView? Avatar { get; set; }

    public PlayerCharacterViewModel? Model { get; set; }

    public bool Dressed => Model is not null && (Model.BodySkin is not null || Model.HeadSkin is not null);

    protected override void LateUpdate()
    {
        var dressed = Dressed;
        if (Marker is not null)
        {
            Marker.color = dressed || Marker.sprite is null ? Color4.Transparent : Color4.White;
        }

        foreach (var part in new[] { Avatar?.Body, Avatar?.Head, Avatar?.Legs })
        {
            if (part is not null)
            {
                part.enabled = dressed && part.sprite is not null;
            }
        }
    }
}
