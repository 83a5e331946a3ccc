/*
 * Plays the store in-process first, buying gems and leaving a chair's payment pending, then saves
 * and copies the data folder. The real host continues from copies of that save: three runs
 * photograph the store and a purchase, and two more share one folder to show that a completed
 * payment is delivered at the first start and not again at the second. Those two must run in
 * order, since the second relies on what the first wrote.
 */
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Monetisation.Store;
using Fernhollow.Game.Ui.Items;
using Fernhollow.Game.Ui.Popups;
using Fernhollow.Game.Ui.Widgets;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// The store in play: opened from the HUD, gems bought in the sandbox store dialog, a purchase left
/// pending and completed by the store between two runs, delivered once at the next start.
/// Screenshots from the real host continue that save.
/// </summary>
[Collection("Static")]
public sealed class StoreDesktopTests : IDisposable
{
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [DesktopFact]
    public void Gems_bought_from_the_HUD_store_arrive_and_a_pending_purchase_is_restored_once_at_the_next_start()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "store")).FullName;
        var saved = _temp.File("saved");

        using (var play = new OpeningPlay(_temp.File("play")))
        {
            // The opening may already have given gems, so the checks compare with this count and
            // not with zero.
            var gems = TagDB.GetTag(TagDB.GemTagName, 0);
            play.Click(OpeningPlay.Find(StoreLayout.ButtonName));
            play.Click(OpeningPlay.Find(StoreLayout.OffersTabName));
            play.Click(OpeningPlay.Find(PelvoIAPOfferCard.BuyButtonPrefix + "gems_small"));
            var dialog = play.Sandbox.Billing!.Current ?? throw new InvalidOperationException("no store dialog");
            Assert.Contains("gems_small", dialog.Body, StringComparison.Ordinal);
            dialog.Press(SandboxBilling.BuyLabel);
            // The purchase is given a second of game time to reach the player before the popup,
            // the tag and the HUD are read.
            play.Host.StepSeconds(1);

            // Single also proves that one purchase brings one popup; objects already destroyed are
            // filtered out.
            var popup = EngineObject.FindObjectsOfType<NewItemViewModel>().Single(EngineObject.IsAlive);
            Assert.Equal("Pouch of gems", popup.DisplayName);
            Assert.Equal(gems + 100, TagDB.GetTag(TagDB.GemTagName, 0));
            var hud = EngineObject.FindObjectsOfType<HudBar>().Single(EngineObject.IsAlive);
            Assert.Equal((gems + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.GemText!.text);
            popup.Close();
            play.Host.Step(3);

            // The chair's payment is left pending: the player is told, nothing arrives yet.
            play.Click(OpeningPlay.Find(PelvoIAPOfferCard.BuyButtonPrefix + "starter_chair"));
            // The same dialog can answer "pending" in place of "buy", which leaves the payment
            // open in the sandbox's purchase file.
            play.Sandbox.Billing.Current!.Press(SandboxBilling.PendingLabel);
            play.Host.StepSeconds(1);
            var pending = EngineObject.FindObjectsOfType<GenericPopupViewModel>().Single(EngineObject.IsAlive);
            Assert.Equal("Transaction Pending", pending.Title);
            Assert.False(ItemDB.PlayerHasItem("SFUR_STARTER_CHAIR"));
            pending.Close();
            play.Click(OpeningPlay.Find(StoreLayout.CloseButtonName));
            // The state is written out before the folder is copied; the copy must hold the pending
            // payment, as the later runs depend on it.
            OpeningPlay.SaveAll();
            OpeningPlay.CopyFolder(play.Host.DataDirectory, saved);
        }

        var bundles = Shoot(folder, "store-bundles", Copy(saved, "bundles"), [LifeDemoScene.ClickFlag, StoreLayout.ButtonName]);
        var store = Shoot(folder, "store-offers", Copy(saved, "store"), [LifeDemoScene.ClickFlag, StoreLayout.ButtonName + "," + StoreLayout.OffersTabName]);
        // Nobody can press the dialog in a separate process, so the answer is given on the command
        // line.
        var bought = Shoot(folder, "gems-bought", Copy(saved, "bought"), ["--sandbox-store-answer", SandboxBilling.BuyLabel, LifeDemoScene.ClickFlag, StoreLayout.ButtonName + "," + StoreLayout.OffersTabName + "," + PelvoIAPOfferCard.BuyButtonPrefix + "gems_small"]);

        // Between the runs the store completes the pending payment.
        var restored = Copy(saved, "restored");
        var purchases = Path.Combine(restored, "sandbox", SandboxBilling.FileName);
        // Editing the sandbox's file plays the part of the store: the game is not running and
        // learns of the payment only at its next start.
        File.WriteAllText(purchases, File.ReadAllText(purchases).Replace("\"pending\"", "\"purchased\"", StringComparison.Ordinal));
        // This run works on the folder itself and not on a copy, because the acknowledgement and
        // the delivery must still be there for the checks and for the next start.
        var popupShot = Shoot(folder, "purchase-restored", restored, []);
        Assert.Contains("\"acked\"", File.ReadAllText(purchases), StringComparison.Ordinal);
        Assert.True(Deliveries(restored, "starter_chair") == 1, Dump(restored));

        // The next start finds it acknowledged and owned: nothing again, no popup.
        var again = Shoot(folder, "after-restore", restored, []);
        Assert.Equal(1, Deliveries(restored, "starter_chair"));

        // The store: parchment cards on the cream list; the popups: the parchment panel in the middle.
        Assert.True(store.ShareNear(Rgb.FromHex(0xFFF8E7), 14, 0.1, 0.25, 0.8, 0.4) > 0.3, "the store's cards show");
        Assert.True(bought.ShareNear(Rgb.FromHex(0xFFF8E7), 14, 0.2, 0.4, 0.6, 0.2) > 0.3, "the new-item popup shows");
        Assert.True(popupShot.ShareNear(Rgb.FromHex(0xFFF8E7), 14, 0.2, 0.4, 0.6, 0.2) > 0.3, "the restore popup shows");
        Assert.True(bundles.ShareNear(Rgb.FromHex(0xEAF3DF), 14, 0.1, 0.25, 0.8, 0.3) > 0.3, "the starter bundle's card shows in its colour");
        _ = again;
    }

    /// <summary>How many entries for the offer the purchase log holds (its stored setting, in the clear).</summary>
    private static int Deliveries(string data, string sku)
    {
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        var match = System.Text.RegularExpressions.Regex.Match(settings, "\"" + PelvoIAPController.PlayerSkuLogName + "\"\\s*:\\s*\"([^\"]*)\"");
        Assert.True(match.Success, settings);
        var text = match.Groups[1].Value;
        // Removes each "," + sku + ";" and divides the lost length by the length of one entry. For
        // "starter_chair" an entry is 13 + 2 = 15 characters, so a text 30 shorter means two
        // deliveries. The delimiters keep a longer offer name that contains this one from being
        // counted.
        return (text.Length - text.Replace("," + sku + ";", string.Empty, StringComparison.Ordinal).Length) / (sku.Length + 2);
    }

    /// <summary>
    /// Builds the failure message: for each file, only the quoted pieces that name the chair or the
    /// purchase log, so the output stays readable.
    /// </summary>
    private static string Dump(string data) => string.Join("\n", Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)
        .Select(f => f + ": " + string.Join(" ", File.ReadAllText(f).Split('"').Where(t => t.Contains("starter_chair", StringComparison.Ordinal) || t.Contains("SKULOG", StringComparison.Ordinal)))));

    private string Copy(string data, string name)
    {
        var copy = _temp.File(name);
        OpeningPlay.CopyFolder(data, copy);
        return copy;
    }

    /// <summary>
    /// Runs the host directly on the folder it is given, which the run may change; callers that
    /// need the save untouched pass a copy.
    /// </summary>
    private static ScreenImage Shoot(string folder, string name, string data, string[] extra)
    {
        var png = Path.Combine(folder, name + ".png");
        // The screenshots folder is kept between test runs, so an old picture is removed first.
        File.Delete(png);
        var run = DesktopHost.Run([LifeDemoScene.Flag, .. extra, "--frames", "420", "--data-dir", data, "--screenshot", png], Offline, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 50, $"{name}: only {image.DistinctColours()} colours");
        return image;
    }
}
