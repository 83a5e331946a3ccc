using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town;

/// <summary>A tappable point of the town map: walks the player to its spawn point, then sends its command.</summary>
public sealed class NavButtonContainer : Component
{
    public string NavButtonID { get; set; } = string.Empty;

    /// <summary>Command string sent when the button fires.</summary>
    public string NavButtonCommand { get; set; } = string.Empty;

    /// <summary>Spawn point to walk to first; blank means no walk. Replaced by each placement.</summary>
    public string NavButtonPathID { get; set; } = string.Empty;

    /// <summary>Shown while the button is highlighted.</summary>
    public GameObject? NavButtonHighLightTexture { get; set; }

    /// <summary>The node turned toward the camera; the button's own node when absent.</summary>
    public Transform? NavButtonInteractable { get; set; }

    public bool AutoRotateButton { get; set; }

    /// <summary>The map this button reports to; the single map when not set.</summary>
    public LocationManager? Manager { get; set; }

    public void Initiate()
    {
        NavButtonID = OrrinExtension.TrimStringCaseUPPER(NavButtonID);
        NavButtonPathID = OrrinExtension.TrimStringCaseUPPER(NavButtonPathID);
        HighLightNavButton(false);
    }

    public void HighLightNavButton(bool state) => NavButtonHighLightTexture?.SetActive(state);

    public void SetNavButtonState(bool state)
    {
        gameObject.SetActive(state);
        if (state && AutoRotateButton)
        {
            AdjustRotation();
        }
    }

    /// <summary>The map is drawn flat toward a camera looking straight at it: facing the camera is no turn at all.</summary>
    public void AdjustRotation() => (NavButtonInteractable ?? transform).rotation = 0f;

    /// <summary>The tap.</summary>
    public void TriggerNavButton()
    {
        var map = Manager ?? Managers.LocationManager as LocationManager;
        if (string.IsNullOrWhiteSpace(NavButtonPathID))
        {
            TransformFollow.SetFollowFlag(false);
            if (map is not null)
            {
                map.CacheCommand = string.Empty;
            }

            MessageHub.SendSystemMessage(NavButtonCommand);
            TagDB.CheckUgrentTag();
            return;
        }

        if (map is not null && map.MoveToDestinationAndTriggerCommand(NavButtonPathID, NavButtonCommand))
        {
            return;
        }

        TransformFollow.SetFollowFlag(false);
        MessageHub.SendSystemMessage(NavButtonCommand);
        TagDB.CheckUgrentTag();
        if (map is not null)
        {
            map.CacheCommand = string.Empty;
        }
    }
}
