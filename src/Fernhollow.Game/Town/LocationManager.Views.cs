/*
 * Switches the town map between its location views, puts the player marker at spawn points, and
 * saves and restores the marker's last place through tags. SpawnPlayer records the new place on
 * the marker and then goes through EnableLocationView, which hides the views before it shows the
 * wanted one. Loading takes the SpawnPlayer path when a usable spawn point was saved, and
 * otherwise shows the saved view alone. Initiation must have run first, because it registers the
 * spawn points and stamps them with their view ids.
 */
using System.Numerics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town;

public sealed partial class LocationManager
{
    public const string HomeEditOverlay = "HOME_EDIT";
    public const float RestingZoom = 1.05f;

    /// <summary>Shows one view (every other hidden) and puts the marker into it.</summary>
    public bool EnableLocationView(string? LocationViewName, bool FocusPlayer)
    {
        // Runs ahead of the id checks, so a blank or unknown id asks for the banner too.
        Managers.AdsBridge?.ShowBanner();
        if (string.IsNullOrWhiteSpace(LocationViewName))
        {
            return false;
        }

        if (GetLocationView(LocationViewName) is not { } view)
        {
            DebugLog("Enable LocationView, ID not found: " + LocationViewName);
            return false;
        }

        DebugLog("EnableLocationView, ID: " + view.LocationViewID);
        // Must come before the show: SetLocationViewState returns early when the state already
        // matches, so hiding first makes a view that is already visible go through its show again.
        ResetAllLocationView();
        view.SetLocationViewState(true);
        CheckHomeLocation(view.LocationViewID);
        TrySpawnPlayer(LocationViewName, view.PlayerNodeParent);
        if (FocusPlayer)
        {
            TransformFollow.FocusPlayer();
        }

        PlayerAvatarLink.Tell(false, new Vector2(-1, 1));
        MarkDirty();
        return true;
    }

    /// <summary>
    /// Leaves the map without a replacement view and does not mark it for saving; true means the id
    /// was found, even if the view was already hidden.
    /// </summary>
    public bool DisableLocationView(string? LocationViewName)
    {
        if (string.IsNullOrWhiteSpace(LocationViewName) || GetLocationView(LocationViewName) is not { } view)
        {
            return false;
        }

        view.LocationViewInstantHide();
        return true;
    }

    /// <summary>One zoom step toward the resting value, then every view hidden at once.</summary>
    public void ResetAllLocationView()
    {
        Managers.CanvasZoom?.SetZoom(RestingZoom);
        foreach (var view in LocationViewContainers)
        {
            view.LocationViewInstantHide();
        }
    }

    /// <summary>The home-edit overlay is on in a home and off elsewhere.</summary>
    public void CheckHomeLocation(string? viewId)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(viewId);
        // A blank id leaves the overlay as it is, rather than counting as "not a home".
        if (id.Length == 0 || Managers.OverlayManager is not { } overlays)
        {
            return;
        }

        // The list holds upper-case ids, so "tent" is matched as "TENT" and switches the overlay
        // on.
        if (HomeLocations.Contains(id))
        {
            overlays.EnableOverlay(HomeEditOverlay, false);
        }
        else
        {
            // The false matters only when switching on, where it animates the views;
            // OverlayContainer switches off at once either way.
            overlays.DisableOverlay(HomeEditOverlay, false);
        }
    }

    /// <summary>Puts the marker at a spawn point and shows its view.</summary>
    public void SpawnPlayer(string? SpawnPointID, bool FocusPlayer)
    {
        DebugLog("SpawnPlayer, Spawn Point ID: " + SpawnPointID);
        var id = OrrinExtension.TrimStringCaseUPPER(SpawnPointID);
        // Without both a known spawn point and a marker nothing moves, and the map is only marked
        // for saving.
        if (GetSpawnPoint(id) is { } spawnPoint && PlayerObject is { } marker)
        {
            marker.CurrentSpawnPoint = id;
            marker.CurrentLocation = spawnPoint.LocationViewID;
            marker.NextWayPoint = null;
            SpawnPlayer(spawnPoint.SpawnPoint, GetLocationView(spawnPoint.LocationViewID)?.PlayerNodeParent);
            EnableLocationView(spawnPoint.LocationViewID, FocusPlayer);
        }

        MarkDirty();
    }

    public void DespawnPlayer()
    {
        PlayerHidden = true;
        // The tag is kept beside the flag; Initiation clears the flag but does not touch the tag.
        TagDB.AddTag("PLAYERHIDDEN", "1");
        _DespawnPlayer();
        MarkDirty();
    }

    public void LoadPlayerHome()
    {
        if (TagDB.HasTag(HomeLocationText.HomeLocationTag))
        {
            EnableLocationView(TagDB.GetTag(HomeLocationText.HomeLocationTag, string.Empty), false);
        }

        MarkDirty();
    }

    /// <summary>Every placement at a spot of a home moves to the same spot of the current home.</summary>
    public void RespawnAtHomeLocation()
    {
        // The keys are copied so that moving a button may change the dictionary during the loop; a
        // button gone by its turn fails TryGetValue and is skipped. Spots that convert to
        // themselves stay put.
        foreach (var button in ButtonLocationList.Keys.ToList())
        {
            if (ButtonLocationList.TryGetValue(button, out var spot) && ConvertToHomeID(spot) is var converted && converted != spot)
            {
                MoveButton(button, converted);
            }
        }

        foreach (var button in PriorityButtonLocationList.Keys.ToList())
        {
            if (PriorityButtonLocationList.TryGetValue(button, out var spot) && ConvertToHomeID(spot) is var converted && converted != spot)
            {
                PriorityMoveButton(button, converted);
            }
        }
    }

    public void SavePlayerLastLocation()
    {
        var location = ConvertToHomeID(PlayerObject?.CurrentLocation);
        var spawnPoint = ConvertToHomeID(PlayerObject?.CurrentSpawnPoint);
        DebugLog("PlayerLastLocation:" + location);
        DebugLog("PlayerLastSpawnPoint:" + spawnPoint);
        TagDB.AddTag("PLAYERLASTLOCATION", location);
        TagDB.AddTag("PLAYERLASTSPAWNPOINT", spawnPoint);
    }

    public void LoadPlayerLastLocation()
    {
        var location = ConvertToHomeID(TagDB.GetTag("PLAYERLASTLOCATION", string.Empty));
        var spawnPoint = ConvertToHomeID(TagDB.GetTag("PLAYERLASTSPAWNPOINT", string.Empty));
        if (TagDB.HasTag("Q001_END"))
        {
            // An empty id fails the length test below, so once this tag exists the load shows the
            // saved view and ignores the saved spawn point.
            spawnPoint = string.Empty;
        }

        DebugLog("PlayerLastLocation:" + location);
        DebugLog("PlayerLastSpawnPoint:" + spawnPoint);
        // The match is case-sensitive and finds "NPC" anywhere in the id: "NPC_A" is passed over
        // and the saved view is shown instead.
        if (spawnPoint.Length != 0 && !spawnPoint.Contains("NPC", StringComparison.Ordinal))
        {
            try
            {
                SpawnPlayer(spawnPoint, false);
                return;
            }
            catch (Exception)
            {
                // A failed placement falls back to showing the saved view.
            }
        }

        // With no saved location the id is blank, so EnableLocationView returns false before it
        // hides anything.
        EnableLocationView(location, false);
    }
}
