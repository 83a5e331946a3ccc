using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town;

/// <summary>Switches overlays by id and keeps the list of those switched on (save part "OverlayEnable").</summary>
public sealed class OverlayManager : Component, IOverlayManager
{
    public const string InsufficientMoneyUIID = "INSUFFICIENT_MONEY";

    /// <summary>The overlay manager of the scene; the first one created.</summary>
    public static OverlayManager? instance { get; private set; }

    public List<OverlayContainer> OverlayContainers { get; } = [];

    /// <summary>Ids of the overlays switched on, each once, trimmed and upper-cased.</summary>
    public List<string> EnableOverlayList { get; private set; } = [];

    static OverlayManager() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => instance = null;

    public OverlayContainer? GetOverlay(string? name)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(name);
        return OverlayContainers.Find(o => OrrinExtension.TrimStringCaseUPPER(o.OverLayID) == id);
    }

    public bool EnableOverlay(string? OverlayName, bool Instant)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(OverlayName);
        if (id.Length == 0 || GetOverlay(id) is not { } overlay)
        {
            return false;
        }

        overlay.SetOverlayState(true, Instant);
        if (!EnableOverlayList.Contains(id))
        {
            EnableOverlayList.Add(id);
        }

        MarkDirty();
        return true;
    }

    public bool DisableOverlay(string? OverlayName, bool Instant)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(OverlayName);
        if (id.Length == 0 || GetOverlay(id) is not { } overlay)
        {
            return false;
        }

        overlay.SetOverlayState(false, Instant);
        EnableOverlayList.RemoveAll(e => e == id);
        MarkDirty();
        return true;
    }

    /// <summary>Forgets an overlay that switched itself off (an animation's end); its layers are left alone.</summary>
    public void ReportOverlayOff(string? OverlayName)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(OverlayName);
        if (id.Length == 0 || GetOverlay(id) is not { } overlay)
        {
            return;
        }

        overlay.OverlayActive = false;
        EnableOverlayList.RemoveAll(e => e == id);
    }

    /// <summary>Whether the id is in the list of overlays switched on.</summary>
    public bool GetOverlayState(string? OverlayName)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(OverlayName);
        if (id.Length == 0)
        {
            Log.Info("GetOverlayState, ID Empty");
            return false;
        }

        if (GetOverlay(id) is null)
        {
            Log.Info("GetOverlayState, ID not found: " + id);
            return false;
        }

        return EnableOverlayList.Contains(id);
    }

    /// <summary>Every overlay off at once; the list is kept.</summary>
    public void ResetAllOverlay()
    {
        foreach (var overlay in OverlayContainers)
        {
            overlay.SetOverlayState(false, true);
        }
    }

    public void ClearOverlayList()
    {
        EnableOverlayList = [];
        ResetAllOverlay();
    }

    public void NewGame() => ClearOverlayList();

    public void SaveGame() => SaveLoadManager.SaveOverlayToFile(EnableOverlayList);

    /// <summary>Switches the saved overlays on at once; false (and every overlay off) for a missing or empty list.</summary>
    public bool LoadGame()
    {
        ResetAllOverlay();
        List<string>? saved;
        try
        {
            saved = SaveLoadManager.LoadEnabledOverlayIDFromFile();
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Overlay Manager Load Game Error, TMPEnabledOverlayID: {0}", e.Message));
            saved = [];
        }

        if (saved is { Count: > 0 })
        {
            foreach (var id in saved)
            {
                EnableOverlay(id, true);
            }

            return true;
        }

        ClearOverlayList();
        return false;
    }

    protected override void Awake()
    {
        if (KeepFirst.YieldsTo(instance, this))
        {
            return;
        }

        instance = this;
        Managers.Register<IOverlayManager>(this);
    }

    protected override void Start() => ResetAllOverlay();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            Managers.Unregister<IOverlayManager>(this);
        }
    }

    private static void MarkDirty()
    {
        if (Managers.LifeManager is { } life)
        {
            life.OverlayManagerSaving = true;
        }
    }
}
