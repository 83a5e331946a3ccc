/*
 * Imitates an in-app store whose purchases outlive the process. Purchase opens a dialog, and the
 * pressed button runs Complete, which stores a bought or pending record and then answers the app.
 * Finish later removes or acknowledges a record by its token, and History lists what is left. Each
 * change is a Load, an edit and a Save under _gate, so that two threads cannot overwrite each
 * other's changes. Answers go out through ModuleAnswers after the lock is released, and under the
 * Fail setting they report failure without touching the store.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fernhollow.Engine.Platform;

namespace Fernhollow.NativeSandbox;

/// <summary>
/// The billing module: a store that sells every sku it is asked about. A purchase opens the store
/// dialog (buy, leave pending, cancel, fail); bought and pending purchases with their tokens are
/// kept in the data folder's sandbox/purchases.json, so the purchase list survives restarts until
/// a purchase is consumed.
/// </summary>
public sealed class SandboxBilling : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.billing.Billing";
    public const string FileName = "purchases.json";
    public const string BuyLabel = "Buy";
    public const string PendingLabel = "Leave pending";
    public const string CancelLabel = "Cancel";
    public const string FailLabel = "Fail";
    public const float DefaultPrice = 0.99f;

    private readonly ModuleAnswers _answers;
    private readonly SandboxOverlay _overlay;
    private readonly Func<string?> _folder;
    private readonly IReadOnlyDictionary<string, float> _prices;
    /// <summary>
    /// Held around each Load and Save. Keep a whole read, edit and write inside one lock, or a
    /// purchase added in between would be lost.
    /// </summary>
    private readonly object _gate = new();

    public SandboxBilling(ModuleAnswers answers, SandboxOverlay overlay, Func<string?> folder, IReadOnlyDictionary<string, float> prices)
        : base(ClassNameText)
    {
        _answers = answers;
        _overlay = overlay;
        _folder = folder;
        _prices = prices;
        Define("initialize", [typeof(string)], a =>
        {
            InitializationJson = (string?)a[0];
            _answers.Send("OnBillingInitializationResult", Success(!_answers.Fails));
            return null;
        });
        // The two bool arguments are not read. Null texts become empty strings, so the record's
        // fields are non-null when answers are built.
        Define("purchase", [typeof(string), typeof(bool), typeof(bool), typeof(string), typeof(string), typeof(string)], a =>
        {
            Purchase(new Record
            {
                sku = (string?)a[0] ?? string.Empty,
                obfuscated_account_id = (string?)a[3] ?? string.Empty,
                obfuscated_profile_id = (string?)a[4] ?? string.Empty,
                payload = (string?)a[5] ?? string.Empty,
            });
            return null;
        });
        Define("consume", [typeof(string)], a =>
        {
            Finish((string?)a[0], consume: true);
            return null;
        });
        Define("acknowledgePurchase", [typeof(string)], a =>
        {
            Finish((string?)a[0], consume: false);
            return null;
        });
        Define("getSkuDetails", [typeof(string)], a =>
        {
            _answers.Send("OnSkuDetailsResult", Details((string?)a[0]));
            return null;
        });
        Define("getPurchases", [], _ =>
        {
            _answers.Send("OnPurchasesResult", History());
            return null;
        });
    }

    public string? InitializationJson { get; private set; }

    /// <summary>A button label the dialog presses itself a second after it shows; null waits for the player.</summary>
    public string? StoreAnswer { get; init; }

    /// <summary>The store dialog now up, or null.</summary>
    public SandboxModal? Current => _overlay.Modal is { Kind: "purchase" } m ? m : null;

    /// <summary>The purchases the store holds, as stored.</summary>
    public IReadOnlyList<Record> Purchases
    {
        get
        {
            lock (_gate)
            {
                return Load();
            }
        }
    }

    /// <summary>The store settles every pending purchase as bought (as a payment that cleared later).</summary>
    public void SettlePending()
    {
        lock (_gate)
        {
            var list = Load();
            // No answer is sent for this change; the app sees the new status when it next calls
            // getPurchases. Only after this step can Finish accept the token.
            foreach (var r in list.Where(r => r.status == "pending"))
            {
                r.status = "purchased";
            }

            Save(list);
        }
    }

    public float PriceOf(string sku) => _prices.TryGetValue(sku, out var price) ? price : DefaultPrice;

    /// <summary>
    /// The flag is sent as the text "true" or "false", as in the other billing answers.
    /// </summary>
    private static string Success(bool success) => success ? "{\"success\":\"true\"}" : "{\"success\":\"false\"}";

    /// <summary>
    /// A null record gives empty strings for all fields but status, so the answer has the same keys
    /// for a failed purchase as for a bought one.
    /// </summary>
    private static string Answer(string status, Record? r) => new JsonObject
    {
        ["status"] = status,
        ["token"] = r?.token ?? string.Empty,
        ["obfuscated_profile_id"] = r?.obfuscated_profile_id ?? string.Empty,
        ["obfuscated_account_id"] = r?.obfuscated_account_id ?? string.Empty,
        ["payload"] = r?.payload ?? string.Empty,
    }.ToJsonString();

    private void Purchase(Record record)
    {
        // Under the fault no dialog opens and the failure is answered straight away, whatever
        // StoreAnswer says.
        if (_answers.Fails)
        {
            _answers.Send("OnPurchaseResult", Answer("failed", null));
            return;
        }

        var price = PriceOf(record.sku).ToString("0.00", CultureInfo.InvariantCulture);
        var modal = new SandboxModal("purchase", "Sandbox store", $"{record.sku}\n${price}\nNo money changes hands.");
        modal.Buttons.Add(new SandboxButton(BuyLabel, () => Complete(modal, record, "purchased")));
        modal.Buttons.Add(new SandboxButton(PendingLabel, () => Complete(modal, record, "pending")));
        modal.Buttons.Add(new SandboxButton(CancelLabel, () => Complete(modal, record, "canceled")));
        modal.Buttons.Add(new SandboxButton(FailLabel, () => Complete(modal, record, "failed")));
        _overlay.Show(modal);
        if (StoreAnswer is { } label)
        {
            modal.AutoPress(label, 1f);
        }
    }

    private void Complete(SandboxModal modal, Record record, string status)
    {
        // Only the modal now up may complete. A second press, or an automatic press after the
        // player has chosen, therefore neither stores a second record nor answers again.
        if (!ReferenceEquals(_overlay.Modal, modal))
        {
            return;
        }

        _overlay.Close(modal);
        if (status is "purchased" or "pending")
        {
            // The token is made here, so only bought and pending purchases have one; it is the key
            // that Finish looks up.
            record.token = "sandbox." + Guid.NewGuid().ToString("N");
            record.status = status;
            record.time = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
            // Saved before the answer is sent, because the app may consume the token or list its
            // purchases from inside the callback and must find the record.
            lock (_gate)
            {
                var list = Load();
                list.Add(record);
                Save(list);
            }

            _answers.Send("OnPurchaseResult", Answer(status, record));
            return;
        }

        _answers.Send("OnPurchaseResult", Answer(status, null));
    }

    private void Finish(string? token, bool consume)
    {
        var ok = false;
        if (!_answers.Fails && !string.IsNullOrEmpty(token))
        {
            lock (_gate)
            {
                var list = Load();
                // Pending records do not match, so they can be neither consumed nor acknowledged
                // until they are settled.
                var found = list.FirstOrDefault(r => r.token == token && r.status is "purchased" or "acked");
                // Consuming works on "purchased" and "acked" alike, but acknowledging only on
                // "purchased". Acknowledging one token twice thus answers true, then false;
                // consuming it afterwards answers true and removes it.
                if (found is not null && (consume || found.status == "purchased"))
                {
                    if (consume)
                    {
                        list.Remove(found);
                    }
                    else
                    {
                        found.status = "acked";
                    }

                    Save(list);
                    ok = true;
                }
            }
        }

        // Answered in every case, with the token echoed so the app can match it. An unknown or
        // empty token gives success "false".
        _answers.Send("OnConsumeOrAcknowledgeResult", new JsonObject { ["success"] = ok ? "true" : "false", ["token"] = token ?? string.Empty }.ToJsonString());
    }

    private string Details(string? skus)
    {
        if (_answers.Fails)
        {
            return "{\"success\":\"false\",\"result\":[]}";
        }

        var result = new JsonArray();
        // Blank parts are dropped and repeats kept: "a, b,,a" gives entries for a, b and a. Null
        // or empty input gives a successful answer with an empty list.
        foreach (var sku in (skus ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // priceAmount carries the plain number and priceFormatted two fixed decimals, so 4.5
            // is sent as 4.5 and "$4.50". The invariant culture keeps the point on devices that
            // use a decimal comma.
            var price = PriceOf(sku);
            result.Add(new JsonObject
            {
                ["sku"] = sku,
                ["title"] = sku,
                ["description"] = "Sandbox product " + sku,
                ["priceFormatted"] = "$" + price.ToString("0.00", CultureInfo.InvariantCulture),
                ["priceCurrency"] = "USD",
                ["priceAmount"] = price,
            });
        }

        return new JsonObject { ["success"] = "true", ["result"] = result }.ToJsonString();
    }

    private string History()
    {
        if (_answers.Fails)
        {
            return "{\"success\":\"false\",\"result\":[]}";
        }

        var result = new JsonArray();
        // Reads through Purchases, which takes the lock. Pending and acknowledged records are
        // listed too, so the app must check status; the stored time is left out.
        foreach (var r in Purchases)
        {
            result.Add(new JsonObject
            {
                ["sku"] = r.sku,
                ["token"] = r.token,
                ["status"] = r.status,
                ["payload"] = r.payload,
                ["obfuscated_account_id"] = r.obfuscated_account_id,
                ["obfuscated_profile_id"] = r.obfuscated_profile_id,
            });
        }

        return new JsonObject { ["success"] = "true", ["result"] = result }.ToJsonString();
    }

    private string? PathOrNull => _folder() is { Length: > 0 } folder ? Path.Combine(folder, "sandbox", FileName) : null;

    /// <summary>
    /// Call with _gate held. A file yields new objects each time, so edits last only if Save
    /// follows.
    /// </summary>
    private List<Record> Load()
    {
        var path = PathOrNull;
        // Memory also serves when the folder exists but the file does not, so purchases made
        // before a folder was known reach the file with the first Save.
        if (path is null || !File.Exists(path))
        {
            return Memory;
        }

        try
        {
            // A file holding a bare JSON null is read as an empty store.
            return JsonSerializer.Deserialize<List<Record>>(File.ReadAllText(path), Json) ?? [];
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // Kept aside, never overwritten: the store starts empty.
            var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            File.Move(path, aside);
            Log.Warning($"[Sandbox] [Billing] {path} was unreadable and is kept as {aside}");
            return [];
        }
    }

    private void Save(List<Record> list)
    {
        var path = PathOrNull;
        if (path is null)
        {
            Memory = list;
            return;
        }

        // The sandbox folder may not exist at the first purchase; creating one that is already
        // there does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(list, Json));
    }

    /// <summary>Without a data folder the purchases live only as long as this module.</summary>
    private List<Record> Memory { get; set; } = [];

    /// <summary>
    /// Record keeps its data in public fields, which System.Text.Json skips by default; without
    /// IncludeFields each purchase would be written as an empty object.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>
    /// The field names are the keys in the stored file, so renaming one makes its value in existing
    /// files load as empty. The module itself sets status to "pending", "purchased" or "acked";
    /// canceled and failed purchases are not stored.
    /// </summary>
    public sealed class Record
    {
        public string sku = string.Empty;
        public string token = string.Empty;
        public string status = string.Empty;
        public string payload = string.Empty;
        public string obfuscated_account_id = string.Empty;
        public string obfuscated_profile_id = string.Empty;
        public string time = string.Empty;
    }
}
