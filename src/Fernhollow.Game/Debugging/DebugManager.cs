using System.Collections;
using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Sequences;
using Fernhollow.Engine.Settings;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Commands;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui.Sound;

namespace Fernhollow.Game.Debugging;

/// <summary>
/// Developer tools for the debug panel: runs the entered command lists, forces the urgent-quest
/// check, dumps the tag store and the image, item and sound tables to the log, wipes the main save
/// files and the stored settings (the game in memory stays as it is) and takes screenshots through
/// the host. Made only with the developer switch.
/// </summary>
public sealed class DebugManager : Component
{
    public const string ScreenshotFolder = "Screenshots";
    public const string ScreenshotTimeFormat = "ddMMyyyyHHmmss";

    private static DebugManager? _instance;

    static DebugManager() => StaticState.Register(ResetStatic);

    public static DebugManager? instance => IsAlive(_instance) ? _instance : null;

    /// <summary>The commands to run.</summary>
    public List<EventMessage> NewMessage { get; set; } = [];

    public string TimeSkip { get; set; } = "0";

    /// <summary>Where screenshots are written; the data folder unless set.</summary>
    public string? DataPath { get; set; }

    /// <summary>The local time used for screenshot names (the clock unless set).</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The file name of a screenshot taken at <paramref name="localTime"/>.</summary>
    public static string ScreenshotFileName(DateTime localTime, ScreenCaptureFormat format) =>
        localTime.ToString(ScreenshotTimeFormat, CultureInfo.InvariantCulture) + (format == ScreenCaptureFormat.Jpeg ? ".jpeg" : ".png");

    public void ClearAll()
    {
        NewMessage = [];
        TimeSkip = "0";
    }

    public void ApplyAll()
    {
        MessageHub.SendSystemMessage(NewMessage);
        ForceCheckQuest();
        SkipTime();
    }

    public void ForceTriggerSystemMessage()
    {
        MessageHub.SendSystemMessage(NewMessage);
        ForceCheckQuest();
    }

    /// <summary>Sends "SKIPTIME", which the hub does not know; its answer is logged.</summary>
    public void SkipTime()
    {
        var answer = MessageHub.SendSystemMessage("SKIPTIME", TimeSkip);
        Log.Info("SKIPTIME " + TimeSkip + " answered " + (answer ?? "nothing"));
        ForceCheckQuest();
    }

    public void ForceCheckQuest() => MessageHub.SendSystemMessage("FORCECHECKQUEST", string.Empty);

    public void DisplayAllTags() => TagDB.DisplayAllTags();

    public void DisplayImageDatabase() => ImageDB.DisplayAllImages();

    public void DisplayItemDatabase() => ItemDB.DisplayCurrentItem();

    public void DisplaySoundDatabase() => BGMDB.DisplayAllSound();

    /// <summary>Writes empty tag, item and pending-event saves and deletes every stored setting; memory is not touched.</summary>
    public void ClearAllSave()
    {
        SaveLoadManager.CreateEmptyTagSave();
        SaveLoadManager.CreateEmptyItemSave();
        SaveLoadManager.CreateEmptyPendingEventSave();
        PlayerSettings.DeleteAll();
        PlayerSettings.Save();
        Log.Info("ClearAllSave: the tag, item and pending-event saves are empty and the stored settings deleted");
    }

    public void ClearAllTags()
    {
        TagDB.ClearTagDB();
        TagDB.DisplayAllTags();
    }

    public void TakeScreenShot() => StartSequence(Capture(ScreenCaptureFormat.Png));

    public void TakeScreenShotJPEG() => StartSequence(Capture(ScreenCaptureFormat.Jpeg));

    protected override void Awake()
    {
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private static void ResetStatic() => _instance = null;

    private IEnumerator Capture(ScreenCaptureFormat format)
    {
        yield return WaitForEndOfFrame.Instance;
        var folder = Path.Combine(DataPath ?? Application.persistentDataPath, ScreenshotFolder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, ScreenshotFileName(Now(), format));
        if (EngineRuntime.Current?.ScreenCapture is not { } capture)
        {
            Log.Error("Screenshot not taken: this host cannot read its frames");
            yield break;
        }

        capture.CaptureFrame(path, format, written =>
        {
            if (written)
            {
                Log.Info("Screenshot captured: " + path);
            }
        });
    }
}
