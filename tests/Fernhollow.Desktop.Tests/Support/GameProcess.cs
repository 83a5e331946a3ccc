using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Desktop.Tests.Support;

/// <summary>The game's static holders as at the start of a fresh process, for tests that relaunch the game in-process.</summary>
internal static class GameProcess
{
    public static void Reset()
    {
        Managers.Reset();
        GameStateMachine.ResetForTests();
        PlayerNameDisplay.ResetForTests();
        SettingViewModel.ResetForTests();
        TagDB.ResetForTests();
        SaveLoadManager.ResetForTests();
        FirebaseBridge.ResetForTests();
        Service.ResetAllForTests();
        LifeLinks.Reset();
        LifeManager.ResetForTests();
        EventManager.ResetForTests();
        EventDBManager.ResetForTests();
        EventScheduler.ResetForTests();
        TableLoadSettings.Reset();
        Fernhollow.Game.NativeServices.Proxy.ResetForTests();
        Fernhollow.Game.NativeServices.GeneralAnalytics.ResetForTests();
        Fernhollow.Game.NativeServices.TessaroMono.ResetForTests();
        Fernhollow.Game.NativeServices.Ad.ResetForTests();
        Fernhollow.Game.NativeServices.Billing.ResetForTests();
        Fernhollow.Game.NativeServices.GoogleUmp.ResetForTests();
        Fernhollow.Game.NativeServices.AppTrackingTransparency.ResetForTests();
        Fernhollow.Engine.Audio.AudioListener.Reset();
        Fernhollow.Engine.Time.timeScale = 1;
    }
}
