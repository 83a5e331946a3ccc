/*
 * Keeps neighbours' points and levels in step and drives the friends list from them. Point changes
 * from commands, idle gains and the monthly decay all end in SetFriendshipPt, which applies the
 * floor, has StoreLevel derive and save the level, and then saves the points. CheckButton derives
 * the levels again from the stored points before it refreshes the cards. Ids pass through Id
 * first, so spelling that differs in case or outer spaces reaches the same tags. FriendshipConfig
 * must be assigned before these calls give useful results.
 */
using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town.Friendship;

/// <summary>
/// Neighbours' friendship: points, levels and monthly idle counters in the tag store
/// ("FriendPt_", "FriendLv_", "FriendDailyIdle_" + the upper-cased id), the safety-net floors, the
/// monthly decay, and the friendship list's buttons. The last one created owns the managers' slot.
/// </summary>
public sealed class FriendshipManager : Component, IFriendshipManager
{
    /// <summary>
    /// These prefixes are part of the stored keys: values saved under an old prefix are no longer
    /// found once it changes.
    /// </summary>
    public const string PointTagPrefix = "FriendPt_";
    public const string LevelTagPrefix = "FriendLv_";
    public const string IdleTagPrefix = "FriendDailyIdle_";
    public const string IncreaseEffect = "FRIENDPTINCREASE";

    /// <summary>
    /// Runs once, before the first instance is created or a static member is used; reading the
    /// constants does not trigger it.
    /// </summary>
    static FriendshipManager() => StaticState.Register(ResetInstance);

    public static FriendshipManager? instance { get; private set; }

    public FriendshipConfig FriendshipConfig { get; set; } = new();

    public FriendshipDetailViewModel? FriendshipDetailViewModel { get; set; }

    public FriendshipButtonViewModel? FriendshipButtonViewModel { get; set; }

    public Transform? FriendshipButtonParent { get; set; }

    public GameObject? FriendshipHighlightGameobject { get; set; }

    /// <summary>
    /// Holds the cards CheckButton has made. A destroyed card may remain in the list, so lookups
    /// have to test IsAlive.
    /// </summary>
    public List<FriendshipButtonViewModel> FriendshipButtons { get; } = [];

    /// <summary>Where the points effect pops (the friends button); without one it plays where the effects manager puts it.</summary>
    public GameObject? EffectTarget { get; set; }

    public static void ResetInstance() => instance = null;

    /// <summary>Whether the neighbour's stored level lists the profile key (only the current level counts).</summary>
    public static bool CheckUnlockable(string? NpcID, string? Unlockable)
    {
        // With no manager registered, every key counts as locked.
        if (instance is not { } manager)
        {
            return false;
        }

        var key = OrrinExtension.TrimStringCaseUPPER(Unlockable);
        // Both sides are normalised, so " birthday" asked for matches "Birthday" in the config.
        return manager.FriendshipConfig.GetUnlockable(manager.GetFriendshipLevel(NpcID))
            .Exists(u => OrrinExtension.TrimStringCaseUPPER(u) == key);
    }

    public FriendshipContainer? GetFriendshipContainer(string? NpcID) => FriendshipConfig.GetFriendshipContainer(NpcID);

    public int GetFriendshipPt(string? NpcID)
    {
        var id = Id(NpcID);
        return id.Length == 0 ? 0 : TagDB.GetTag(PointTagPrefix + id, 0);
    }

    public int GetFriendshipLevel(string? NpcID)
    {
        var id = Id(NpcID);
        return id.Length == 0 ? 0 : TagDB.GetTag(LevelTagPrefix + id, 0);
    }

    /// <summary>
    /// The name follows the points, not the stored level tag.
    /// </summary>
    public string GetFriendshipRankName(string? NpcID) =>
        Id(NpcID).Length == 0 ? string.Empty : FriendshipConfig.GetFriendshipLevelName(GetFriendshipPt(NpcID));

    /// <summary>
    /// Levels count from 0, so a table of six entries gives 5, the value at which the profile's bar
    /// is measured as full.
    /// </summary>
    public int GetMaxFriendshipLevel() => FriendshipConfig.FriendshipLevelDatabase.Count - 1;

    /// <summary>"NPC,points" (the command "UPDATEFRIENDPT"); a missing or unreadable number counts as 0.</summary>
    public void UpdateFriendPt(string? Command)
    {
        var value = OrrinExtension.TrimStringCaseUPPER(Command);
        if (value.Length == 0)
        {
            return;
        }

        var pieces = OrrinExtension.SplitStringComma(value);
        // A sign is accepted, so "MAPLE,-5" takes five points off. A result of 0 still goes
        // through SetFriendshipPt, which applies the floor and derives the level again.
        var points = pieces.Count > 1 && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
        UpdateFriendPt(pieces[0], points);
    }

    public void UpdateFriendPt(string? NpcID, int Point)
    {
        var id = Id(NpcID);
        if (id.Length == 0)
        {
            return;
        }

        var current = GetFriendshipPt(id);
        // Only a gain plays the effect; a loss or a zero change is silent.
        if (Point > 0)
        {
            PlayIncreaseEffect();
        }

        SetFriendshipPt(id, current + Point);
    }

    /// <summary>
    /// Stores points: once the stored level has reached safety-net entry 1, never below that level's
    /// threshold; before that, never below 0. A change of level shows the highlight.
    /// </summary>
    public void SetFriendshipPt(string? NpcID, int FriendshipPoint)
    {
        var id = Id(NpcID);
        if (id.Length == 0)
        {
            return;
        }

        // The level before this change decides which floor applies, so it is read before
        // StoreLevel overwrites it.
        var stored = GetFriendshipLevel(id);
        var net = FriendshipConfig.SafetyNetEntry(1);
        // Suppose entry 1 is level 3 with a threshold of 300. With stored level 3, a request for
        // 250 is raised to 300; with stored level 2 it stays 250, and -20 becomes 0.
        var points = stored < net ? Math.Max(FriendshipPoint, 0) : Math.Max(FriendshipPoint, FriendshipConfig.GetFriendshipLevelPt(net));
        // The level comes from the floored points, not the requested ones, so the two tags agree.
        StoreLevel(id, points);
        TagDB.AddTag(PointTagPrefix + id, points, true);
    }

    public void NpcDailyIdle(string? NpcID)
    {
        var id = Id(NpcID);
        if (id.Length == 0)
        {
            return;
        }

        var count = TagDB.GetTag(IdleTagPrefix + id, 0);
        // With a maximum of 3, counts 0, 1 and 2 earn points and 3 earns nothing until
        // ResetFriendshipDailyIdle sets the count back to 0.
        if (count < FriendshipConfig.DailyIdleMaxCount)
        {
            UpdateFriendPt(id, FriendshipConfig.DailyIdlePtIncrease);
            TagDB.AddTag(IdleTagPrefix + id, count + 1, true);
        }
    }

    public void CheckAutoDropFriendshipLevel()
    {
        foreach (var profile in FriendshipConfig.FriendshipDatabase)
        {
            AutoDropFriendshipLevel(profile.NpcID);
        }
    }

    /// <summary>The monthly decay, never below the threshold of the highest safety-net level the points have reached.</summary>
    public void AutoDropFriendshipLevel(string? NpcID)
    {
        var id = Id(NpcID);
        if (id.Length == 0)
        {
            return;
        }

        var points = GetFriendshipPt(id);
        var floor = FriendshipConfig.GetFriendshipLevelPt(FriendshipConfig.GetFriendshipSafetyNet(points));
        // With a decay of 50 and a reached net at 400, 500 points become 450 but 420 become 400,
        // not 370. This floor is chosen by points, whereas SetFriendshipPt then applies its own by
        // stored level.
        SetFriendshipPt(id, Math.Max(points - FriendshipConfig.FriendshipPointDecay, floor));
    }

    public void ResetAllFriendshipCounter()
    {
        foreach (var profile in FriendshipConfig.FriendshipDatabase)
        {
            ResetFriendshipDailyIdle(profile.NpcID);
        }
    }

    public void ResetFriendshipDailyIdle(string? NPCID)
    {
        var id = Id(NPCID);
        if (id.Length > 0)
        {
            TagDB.AddTag(IdleTagPrefix + id, 0, true);
        }
    }

    public void Initiation() => CheckButton();

    /// <summary>Builds a button per profile (in profile order) and refreshes every one, with its level recomputed.</summary>
    public void CheckButton()
    {
        FriendshipDetailViewModel?.FriendshipProfileUI?.SetActive(false);
        foreach (var profile in FriendshipConfig.FriendshipDatabase)
        {
            // The id is compared exactly as the profile spells it, and a destroyed card is passed
            // over so that a new one replaces it.
            var button = FriendshipButtons.Find(b => IsAlive(b) && b._NPCID == profile.NpcID);
            if (button is null)
            {
                if (FriendshipButtonViewModel is null || FriendshipButtonParent is null)
                {
                    // Without a template or parent, a profile that has no card is skipped whole,
                    // including its level update.
                    continue;
                }

                button = Instantiate(FriendshipButtonViewModel, FriendshipButtonParent);
                button.name = "FriendButton_" + Id(profile.NpcID);
                FriendshipButtons.Add(button);
            }

            var id = Id(profile.NpcID);
            if (id.Length > 0)
            {
                // Saves the level before UpdateButton runs, and lights the highlight if it
                // differs, for instance when the stored points meet changed thresholds.
                StoreLevel(id, GetFriendshipPt(id));
            }

            button.UpdateButton(profile.NpcID);
            button.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Only switches the highlight on; opening the friends list puts it out.
    /// </summary>
    public void ToggleHighlight() => FriendshipHighlightGameobject?.SetActive(true);

    protected override void Awake()
    {
        instance = this;
        Managers.FriendshipManager = this;
    }

    protected override void OnDestroy()
    {
        // An older manager destroyed after a newer one has taken over must not clear the newer
        // one's registration.
        if (instance == this)
        {
            instance = null;
        }

        Managers.Unregister<IFriendshipManager>(this);
    }

    private void PlayIncreaseEffect()
    {
        if (Managers.SpecialEffectManager is not { } effects)
        {
            return;
        }

        // The effect is tied to the target only when that object is alive and visible and the life
        // scene is initiated; otherwise the call without a target is used.
        if (EffectTarget is { } target && IsAlive(target) && target.activeInHierarchy && Managers.LifeManager is { Initiated: true })
        {
            effects.PlaySoundEffect(IncreaseEffect);
            effects.EnableSpecialEffect(IncreaseEffect, target);
        }
        else
        {
            effects._EnableSpecialEffect(IncreaseEffect);
        }
    }

    private void StoreLevel(string id, int points)
    {
        var level = FriendshipConfig.GetFriendshipLevel(points);
        // Must run before the tag is written, or the change could not be seen. A missing tag reads
        // as 0, so a new neighbour at level 0 does not light the highlight.
        if (level != GetFriendshipLevel(id))
        {
            ToggleHighlight();
        }

        TagDB.AddTag(LevelTagPrefix + id, level, true);
    }

    /// <summary>
    /// Gives an empty string for a null or blank id, which callers check by length and treat as no
    /// neighbour.
    /// </summary>
    private static string Id(string? id) => OrrinExtension.TrimStringCaseUPPER(id);
}
