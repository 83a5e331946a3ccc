using System.Globalization;
using Fernhollow.Engine.Scenes;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core.Clock;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Life;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Monetisation.Store;
using Fernhollow.Game.Scenes;
using Fernhollow.NativeSandbox;

namespace Fernhollow.KillTestChild;

/// <summary>
/// The life scene with the sandbox store: reports the gems and how often the gem pouch was
/// delivered once the start-up (with its restore) is over; with "buy", buys the pouch in the
/// store dialog and dies as soon as the store has answered, before the game has read the answer.
/// </summary>
internal static class StoreRun
{
    public const string Sku = "gems_small";

    public static int Run(string folder, bool buy)
    {
        TimeController.BaseUrlOverride = string.Empty;
        using var host = new HeadlessHost(dataDirectory: folder);
        using var sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = host.DataDirectory });
        SaveLoadManager.Install();

        // The receiver of the native answers, as the game's start-up makes it.
        Fernhollow.Game.NativeServices.TessaroMono.OnRuntimeInitialize();
        SceneManager.RegisterScene(LifeScene.Name, LifeScene.BuildIndex, LifeScene.Build);
        SceneManager.LoadScene(LifeScene.Name);
        host.Step();
        var life = EngineObject.FindObjectsOfType<LifeManager>().Single(EngineObject.IsAlive);
        for (var frame = 0; frame < 600 && !life.Initiated; frame++)
        {
            host.Step();
        }

        if (!life.Initiated || Managers.PelvoIAPController is not PelvoIAPController store)
        {
            Program.Say("failed the start-up did not finish");
            return 1;
        }

        // The restore's finishes answer over the next frames.
        host.Step(30);
        Report("start");
        if (!buy)
        {
            Program.Say("end");
            return 0;
        }

        store.BuyIAPBySku(Sku);
        if (sandbox.Billing?.Current is not { } dialog)
        {
            Program.Say("failed no store dialog (initiated " + store.Inititated + ", products " + store.IAPItems.Count + ", in flight " + store.PurchaseInFlight + ")");
            return 1;
        }

        dialog.Press(SandboxBilling.BuyLabel);
        Report("bought");
        Program.Die();
        return 1;
    }

    private static void Report(string what)
    {
        var log = TagDB.GetTag(PelvoIAPController.PlayerSkuLogName, string.Empty);
        var delivered = log.Split(';', StringSplitOptions.RemoveEmptyEntries).Count(e => e.EndsWith("," + Sku, StringComparison.Ordinal));
        Program.Say(string.Format(CultureInfo.InvariantCulture, "{0} gems={1} delivered={2}", what, TagDB.GetTag(TagDB.GemTagName, 0), delivered));
    }
}
