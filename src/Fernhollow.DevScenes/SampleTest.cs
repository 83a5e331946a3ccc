/*
 * Draws a two-column test panel afresh in each GUI pass and keeps the state that must outlive a
 * pass: the chosen module, the scroll positions and the column heights. OnEnable registers OnGui,
 * which draws the module list, lets an optional extra add buttons, then invokes the chosen
 * module's method for the right column. Those methods call Label and DrawButton, which stack
 * downwards through the shared _y, so Begin has to run before either column is filled. A click is
 * handled inside the pass that detects it, while slower answers arrive in callbacks that write to
 * the log or change marketModel.
 */
using System.Globalization;
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Immediate;

namespace Fernhollow.Game.NativeServices;

/// <summary>
/// The services test screen: a column of module buttons on the left and the selected module's
/// buttons on the right, in the engine's immediate-mode GUI; every button makes one facade call
/// whose answer goes to the log. A developer tool, opened by its own scene.
/// </summary>
public sealed class SampleTest : Component
{
    public const string ConfigSection = "ServicesTest";
    public const string ShareTextSample = "This is a simple text to share!";
    /// <summary>
    /// The order here is the order on screen. Each text must match its arm in Module exactly,
    /// because a label without an arm opens the push module.
    /// </summary>
    public static readonly string[] ModuleLabels = ["Ad", "Billing", "General Analytics", "Game Analytics", "Game Services", "Google Ump", "App Tracking Transparency", "Utils", "Push Notification"];

    private static readonly Color4 Ink = new(0.98f, 0.94f, 0.84f);

    /// <summary>
    /// Held in a field so that Register and Unregister are given the same delegate.
    /// </summary>
    private readonly Action _onGui;
    private readonly List<(string Label, RectF Rect)> _drawn = [];
    /// <summary>
    /// Null until a module is chosen, which leaves the right column empty. It holds a method to run
    /// in each pass, not a result, so the column shows live state.
    /// </summary>
    private Action? testModule;
    private Vector2 leftScroll;
    private Vector2 rightScroll;
    /// <summary>
    /// The content heights are known only after a column has been drawn, so each pass measures them
    /// for the next one. In the first pass they are 0.
    /// </summary>
    private float _leftHeight;
    private float _rightHeight;
    /// <summary>
    /// The next free vertical position in the current column, counted from the top of its scrolled
    /// content and not from the top of the screen.
    /// </summary>
    private float _y;
    /// <summary>
    /// The visible rectangle of the column being drawn, in screen pixels, less the scroll bar's
    /// width.
    /// </summary>
    private RectF _column;
    private float _font;
    private float _scrollY;

    // The callbacks are made once and reused, as the facades keep the last one armed.
    private readonly Action<bool, bool> _onRewarded = (d, r) => Log.Info($"[Test] [Ad] Rewarded result displayed:{d} rewarded:{r}");
    private readonly Action<bool> _onInterstitial = d => Log.Info($"[Test] [Ad] Interstitial result displayed:{d}");

    /// <summary>
    /// additionals is static and would outlive any one screen, so a reset that drops it is handed
    /// to StaticState.
    /// </summary>
    static SampleTest() => StaticState.Register(static () => additionals = null);

    public SampleTest()
    {
        _onGui = OnGui;
        // Splits on commas, trims each entry and drops blank ones, so "gems, ,coins" gives two
        // products, "gems" and "coins". The settings are read once, at construction.
        marketModel = new MarketModel(Setting("Skus").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        gameAnalytics = new GAModel(Setting("GameKey"), Setting("SecretKey"));
    }

    /// <summary>An optional extra module (the desktop adds its stand-in's controls); it may draw buttons with <see cref="Button"/>.</summary>
    public static Func<Action?>? additionals { get; set; }

    public MarketModel marketModel { get; }

    public GAModel gameAnalytics { get; }

    /// <summary>The buttons drawn in the last pass, by label, in screen pixels (both columns).</summary>
    public IReadOnlyList<(string Label, RectF Rect)> Drawn => _drawn;

    /// <summary>The labels of the right column drawn in the last pass.</summary>
    public List<string> RightLabels { get; } = [];

    /// <summary>
    /// The enabled screen, through which the static Button reaches the column being drawn. While it
    /// is null, Button draws nothing and returns false.
    /// </summary>
    public static SampleTest? Current { get; private set; }

    /// <summary>The skin's font size: 3.5 % of the screen width, halves to even.</summary>
    public static int FontSize(int screenWidth) => (int)Math.Round(screenWidth * 0.035, MidpointRounding.ToEven);

    /// <summary>The scroll bars' width: 3 % of the screen width.</summary>
    public static float ScrollbarWidth(int screenWidth) => screenWidth * 0.03f;

    /// <summary>Draws one button in the column being drawn; true in the frame it is clicked.</summary>
    public static bool Button(string label) => Current is { } screen && screen.DrawButton(label);

    /// <summary>Selects a module by its label, as its button would.</summary>
    public void Select(string moduleLabel) => testModule = Module(moduleLabel);

    protected override void Start()
    {
        Screen.sleepTimeout = Screen.NeverSleep;
        PushNotification.SetMessageReceivedCallback(m => Log.Info($"[Test] New push received: {m}"));
    }

    protected override void OnEnable()
    {
        Current = this;
        ImmediateGui.Register(_onGui);
    }

    protected override void OnDisable()
    {
        ImmediateGui.Unregister(_onGui);
        // If another screen was enabled before this one was disabled, Current already points to
        // that one and must be left alone.
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>
    /// Turns a null answer into an empty string, so the Split in the constructor always has a
    /// string to work on.
    /// </summary>
    private static string Setting(string key) => AppConfig.Get(ConfigSection, key, string.Empty) ?? string.Empty;

    private void OnGui()
    {
        // Both lists describe a single pass. Without clearing they would grow with every pass and
        // keep buttons that are no longer shown.
        _drawn.Clear();
        RightLabels.Clear();
        // Set before anything is drawn, since Label and DrawButton compute their heights from it.
        // A width of 1000 gives 35.
        _font = FontSize(Screen.width);
        var bar = ScrollbarWidth(Screen.width);
        var area = Screen.safeArea;
        // The columns stay inside the safe area, with 7.5 % of its height free above and below.
        // For a 1000 by 2000 area at the origin, the left column spans x 0 to 480 and y 150 to
        // 1850, and the right one x 500 to 980.
        var left = new RectF(area.X, area.Y + 0.075f * area.Height, 0.48f * area.Width, 0.85f * area.Height);
        var right = left with { X = area.X + 0.5f * area.Width };

        // The returned position is stored and passed back in the next pass; dropping it would lose
        // the scrolling.
        leftScroll = ImmediateGui.BeginScrollView(left, leftScroll, _leftHeight, bar);
        Begin(left, bar, leftScroll.Y);
        foreach (var label in ModuleLabels)
        {
            if (DrawButton(label))
            {
                // The left column is drawn first, so a module clicked here already fills the right
                // column in this same pass.
                testModule = Module(label);
            }
        }

        // Called while the left column is open, so buttons it draws with Button land below the
        // module list. A non-null action becomes the selected module; null leaves the selection as
        // it is.
        if (additionals?.Invoke() is { } extra)
        {
            testModule = extra;
        }

        // Must be read before the next Begin sets _y back to 0.
        _leftHeight = _y;
        ImmediateGui.EndScrollView();

        rightScroll = ImmediateGui.BeginScrollView(right, rightScroll, _rightHeight, bar);
        Begin(right, bar, rightScroll.Y);
        // Marks where the right column starts in _drawn, so that RightLabels takes just the
        // buttons added after it.
        var before = _drawn.Count;
        testModule?.Invoke();
        RightLabels.AddRange(_drawn.Skip(before).Select(d => d.Label));
        _rightHeight = _y;
        ImmediateGui.EndScrollView();
    }

    /// <summary>
    /// Starts a column at the top of its content. It takes the scroll position already updated by
    /// BeginScrollView, so the rectangles in Drawn match what this pass shows.
    /// </summary>
    private void Begin(RectF column, float bar, float scrollY)
    {
        _scrollY = scrollY;
        // Keeps content clear of the scroll bar: at a screen width of 1000 the bar is 30, so a 480
        // wide column leaves 450 for buttons.
        _column = column with { Width = column.Width - bar };
        _y = 0;
    }

    /// <summary>
    /// Draws centred text and moves _y past it. Text is not added to _drawn, so headings do not
    /// appear in Drawn or RightLabels.
    /// </summary>
    private void Label(string text)
    {
        var lines = text.Split('\n').Length;
        // Each line takes 1.3 times the font size. With font 35 and a screen height of 1400, one
        // line needs 45.5 + 20 = 65.5 pixels.
        var h = lines * _font * 1.3f + Screen.height / 70;
        ImmediateGui.Label(new RectF(0, _y, _column.Width, h), text, _font, Ink, TextAnchor.MiddleCenter);
        _y += h;
    }

    private bool DrawButton(string label)
    {
        var margin = Screen.height / 70;
        var padding = Screen.height / 50;
        var lines = label.Split('\n').Length;
        // Padding is added above and below the text. With font 35 and a screen height of 1400 the
        // padding is 28, so one line gives 45.5 + 56 = 101.5 and two lines give 91 + 56 = 147.
        var h = lines * _font * 1.3f + 2 * padding;
        _y += margin;
        var rect = new RectF(0, _y, _column.Width, h);
        // The margin was already added once above the button, so a 101.5 high button with margin
        // 20 moves _y by 141.5 in all.
        _y += h + margin;
        // Turns content coordinates into screen pixels: with the column at Y 150, a button at 200
        // and a scroll of 50, it is recorded at 300. Buttons scrolled out of view are recorded as
        // well.
        _drawn.Add((label, rect with { X = _column.X, Y = _column.Y + rect.Y - _scrollY }));
        // The GUI gets the unshifted rectangle, because the open scroll view applies the column's
        // position and the scroll itself.
        return ImmediateGui.Button(rect, label, _font);
    }

    /// <summary>
    /// Maps a label to the method that draws its module. The last arm takes "Push Notification" and
    /// any unknown text, so a misspelt label shows the push module and does not throw.
    /// </summary>
    private Action Module(string label) => label switch
    {
        "Ad" => AdModule,
        "Billing" => BillingModule,
        "General Analytics" => GeneralAnalyticsModule,
        "Game Analytics" => GameAnalyticsModule,
        "Game Services" => GameServicesModule,
        "Google Ump" => GoogleUmpModule,
        "App Tracking Transparency" => TrackingModule,
        "Utils" => UtilsModule,
        _ => PushModule,
    };

    private void AdModule()
    {
        Label(string.Format(CultureInfo.InvariantCulture, "{0} is online :{1}", Ad.logName, Ad.IsOnline));
        if (DrawButton("Initialize"))
        {
            Ad.Initialize(Ad.Provider.Admob, "sandbox-test-banner", Ad.Provider.Admob, "sandbox-test-interstitial", Ad.Provider.Admob, "sandbox-test-rewarded", () => Log.Info("[Ad] initialized."));
            // The invariant culture writes numbers the same way under every locale, with a point
            // for decimals.
            Ad.OnAdMobImpressionRevenue += r => Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} OnAdMobImpressionRevenue: adType={2}, networkName={3}, adUnitId={4}, currencyCode={5}, precision={6}, revenue={7}, adMobSdkVersion={8}, responseId={9}", "[Test]", "[Ad]", r.adType, r.networkName, r.adUnitId, r.currencyCode, r.precision, r.revenue, r.adMobSdkVersion, r.responseId));
            Ad.OnAppLovinMaxImpressionRevenue += r => Log.Info(string.Format(CultureInfo.InvariantCulture, "[Test] [Ad] OnAppLovinMaxImpressionRevenue: adType={0}, networkName={1}, adUnitId={2}, country={3}, placement={4}, creativeId={5}, revenue={6}, precision={7}, appLovinSdkVersion={8}", r.adType, r.networkName, r.adUnitId, r.country, r.placement, r.creativeId, r.revenue, r.precision, r.appLovinSdkVersion));
        }

        // The buttons below use the ad facade's formats, so they stay hidden until it reports that
        // it is initialised. The check runs in each pass, so they appear without the module being
        // selected again.
        if (!Ad.IsInitialized)
        {
            return;
        }

        if (DrawButton("Show Top Banner"))
        {
            Ad.Banner.ShowAtTop("top");
        }

        if (DrawButton("Show Bottom Banner"))
        {
            Ad.Banner.ShowAtBottom("bottom");
        }

        if (DrawButton("Hide Banner"))
        {
            Ad.Banner.Hide();
        }

        // The label carries the live loading state, so its text in Drawn changes when an ad
        // becomes ready; code that looks a button up by its label has to allow for both texts.
        if (DrawButton($"Show Interstitial\nis ready: {Ad.Interstitial.IsLoaded}"))
        {
            Ad.Interstitial.Show(_onInterstitial, "interstitial");
        }

        if (DrawButton($"Show Rewarded is\nready: {Ad.Rewarded.IsLoaded}"))
        {
            Ad.Rewarded.Show(_onRewarded, "rewarded");
        }

        if (DrawButton("Test AdMob Mediation"))
        {
            Ad.OpenAdMobDebugger();
        }

        if (DrawButton("Test AppLovin Mediation"))
        {
            Ad.OpenAppLovinMaxDebugger();
        }

        if (DrawButton("Test LevelPlay Mediation"))
        {
            Ad.OpenLevelPlayDebugger();
        }

        if (DrawButton("Get Android Ad ID"))
        {
            Log.Info("[Test] [Ad] Android Ad ID: " + Ad.GetAndroidAdId());
        }
    }

    private void BillingModule()
    {
        // Serves as the column's heading and as the prefix of this module's log lines.
        const string Market = "[Test] [Billing] GooglePlay";
        Label(Market);
        if (DrawButton("Initialize"))
        {
            Billing.Initialize(ok => Log.Info($"{Market} initialization result:{ok}"));
        }

        if (DrawButton("Get Purchases"))
        {
            Billing.GetPurchases((ok, list) =>
            {
                Log.Info($"{Market} GetPurchases result:{ok} count:{list.Count}");
                foreach (var h in list)
                {
                    Log.Info($"{Market} procudt: sku={h.sku}, status={h.status}");
                    // Entries in other states are logged but not kept, so they get no finish
                    // button below.
                    if (h.status == Billing.PurchaseStatus.Purchased)
                    {
                        marketModel.Add(h.token);
                    }
                }
            });
        }

        if (DrawButton("Get Sku Details"))
        {
            Billing.GetSkuDetails(
                (ok, list) =>
                {
                    Log.Info($"{Market} GetSkuDetails success:{ok}, count:{list.Count}");
                    foreach (var d in list)
                    {
                        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} procudt: sku={1}, title={2}, desc={3}, formatted price={4}, currency={5}, price value={6}", Market, d.sku, d.title, d.description, d.priceFormatted, d.priceCurrency, d.priceAmount));
                    }
                },
                marketModel.skus);
        }

        // Loops over a copy, because the finish callback removes from the list and would break the
        // enumeration if it ran during the call.
        foreach (var token in marketModel.purchased.ToArray())
        {
            // The list is public, so an entry can get in without passing through Add's own check.
            if (string.IsNullOrEmpty(token))
            {
                continue;
            }

            // Shortens the token for the button's text alone: a 20-character token shows its first
            // 12, an 8-character one shows whole. FinishPurchase and Remove use the full token.
            var shortToken = token.Length > 12 ? token[..12] : token;
            if (DrawButton("ConsumeOrAcknowledge\nOrFinishTransaction\ntoken:" + shortToken + "..."))
            {
                Billing.FinishPurchase(token, (ok, t) =>
                {
                    Log.Info($"{Market} Finish result:{ok} token:{TokenMask.Hide(t)}");
                    // A failed finish leaves the token in the list, so its button stays and the
                    // call can be tried again.
                    if (ok)
                    {
                        marketModel.purchased.Remove(token);
                    }
                }, true);
            }
        }

        foreach (var sku in marketModel.skus)
        {
            if (DrawButton("Purchase\n" + sku))
            {
                // The account and profile ids are built from the product, so "gems" is sent with
                // "test_accountId_gems" and "test_profileId_gems".
                Billing.StartPurchase(sku, (status, token) =>
                {
                    Log.Info($"{Market} Purchase result:{status} token:{TokenMask.Hide(token)}");
                    // Once the token is stored, the next pass draws a finish button for it above.
                    if (status == Billing.PurchaseStatus.Purchased)
                    {
                        marketModel.Add(token);
                    }
                }, "test_accountId_" + sku, "test_profileId_" + sku, false, false);
            }
        }
    }

    private void GeneralAnalyticsModule()
    {
        Label("General Analytics");
        if (DrawButton("Initialize"))
        {
            GeneralAnalytics.Initialize();
        }

        if (DrawButton("Set User Property"))
        {
            GeneralAnalytics.SetUserProperty((GeneralAnalytics.Provider)6, "tester", "yes");
        }

        if (DrawButton("Log Event"))
        {
            GeneralAnalytics.LogEvent((GeneralAnalytics.Provider)14, "test_event", Array.Empty<object?>());
        }

        if (DrawButton("Log Event With Params"))
        {
            GeneralAnalytics.LogEvent((GeneralAnalytics.Provider)14, "test_event", new Dictionary<string, string> { ["test_param1"] = "test_value1", ["test_param2"] = "test_value2", ["test_param3"] = "test_value3" });
        }

        if (DrawButton("Track Revenue"))
        {
            GeneralAnalytics.TrackRevenue((GeneralAnalytics.Provider)14, "test_revenue", 1.0, "USD");
        }

        if (DrawButton("Remote Config Set Interval"))
        {
            GeneralAnalytics.RemoteConfig.SetMinimumFetchInterval(300);
        }

        if (DrawButton("Remote Config Fetch"))
        {
            // The first callback receives the fetched keys, the second reports a failure; either
            // way the answer is seen in the log and not on screen.
            GeneralAnalytics.RemoteConfig.Fetch(k => Log.Info("[Test] [GeneralAnalytics] Remote Config fetched. Keys:[" + k + "]"), () => Log.Info("[Test] [GeneralAnalytics] Remote Config fetch FAILED!"));
        }

        if (DrawButton("Remote Config Get"))
        {
            const string Key = "midgame_interstitial_interval";
            Log.Info("[Test] [GeneralAnalytics] Remote Config get value for key (" + Key + ") is:" + GeneralAnalytics.RemoteConfig.Get(Key, "default_value"));
        }
    }

    private void GameAnalyticsModule()
    {
        Label("Game Analytics");
        const string Network = "sandbox_network";
        if (DrawButton("Initialize"))
        {
            // GameAnalytics expects dimension values, currencies and item types to be declared at
            // initialisation. The buttons below send "tester", "group1", "Archer", "stone" and
            // "shop", so a change to one of these must be made in both places.
            var builder = new GameAnalytics.Builder(gameAnalytics.gameKey, gameAnalytics.secretKey)
                .SetUserId("test_user_id")
                .ConfigureResourceCurrencies("stone")
                .ConfigureItemTypes("shop")
                .ConfigureCustomDimensions01("tester", "player")
                .ConfigureCustomDimensions02("group1", "group2")
                .ConfigureCustomDimensions03("Warrior", "Archer");
            GameAnalytics.Initialize(builder, () => Log.Info("[Test] [GameAnalytics] initialized."));
        }

        if (DrawButton("Set Custom Dimension01"))
        {
            GameAnalytics.SetCustomDimension01("tester");
        }

        if (DrawButton("Set Custom Dimension02"))
        {
            GameAnalytics.SetCustomDimension02("group1");
        }

        if (DrawButton("Set Custom Dimension03"))
        {
            GameAnalytics.SetCustomDimension03("Archer");
        }

        if (DrawButton("Business Event"))
        {
            GameAnalytics.AddBusinessEvent("USD", 1, "shop", "stone_pack", "shop_01", null, false);
        }

        if (DrawButton("Business Event + Receipt"))
        {
            GameAnalytics.AddBusinessEventWithReceipt("USD", 1, "shop", "stone_pack", "shop_01", "test_receipt", "google_play", "test_signature", null, false);
        }

        if (DrawButton("Resource Event"))
        {
            GameAnalytics.AddResourceEvent(GameAnalytics.ResourceFlowType.Source, "stone", 125, "shop", "stone_pack", null, false);
        }

        if (DrawButton("Progression Event"))
        {
            GameAnalytics.AddProgressionEvent(GameAnalytics.ProgressionStatus.Start, "world_0", "zone_1", "boos_2", null, false);
        }

        if (DrawButton("Progression Event + Score"))
        {
            GameAnalytics.AddProgressionEventWithScore(GameAnalytics.ProgressionStatus.Start, "world_0", "zone_1", "boos_2", 20, null, false);
        }

        if (DrawButton("Design Event"))
        {
            GameAnalytics.AddDesignEvent("test_event", null, false);
        }

        if (DrawButton("Design Event + Value"))
        {
            GameAnalytics.AddDesignEventWithValue("test_event", 1.5f, null, false);
        }

        if (DrawButton("Error Event"))
        {
            GameAnalytics.AddErrorEvent(GameAnalytics.ErrorSeverity.Error, "test error message", null, false);
        }

        if (DrawButton("Ad Event"))
        {
            // nameof gives the text "Admob" and ties it to the enum member, so a rename there
            // carries over to the event.
            GameAnalytics.AddAdEvent(GameAnalytics.AdAction.Clicked, GameAnalytics.AdType.RewardedVideo, nameof(Ad.Provider.Admob), "test_placement", null, false);
        }

        if (DrawButton("Subscribe AdMob\nImpressions"))
        {
            GameAnalytics.SubscribeAdMobImpressions();
        }

        if (DrawButton("Subscribe Max\nImpressions"))
        {
            GameAnalytics.SubscribeMaxImpressions();
        }

        if (DrawButton("Impression\nAdMob Event"))
        {
            GameAnalytics.AddImpressionAdMobEvent("test_unit_ad", "rewarded", "US", Ad.AdMobImpressionPrecision.Estimated, Network, 0, "5.0.0");
        }

        if (DrawButton("Impression\nMax Event"))
        {
            GameAnalytics.AddImpressionMaxEvent("test_unit_ad", "rewarded", Network, "US", "win", "test_creative_id", 0, "5.0.0");
        }

        if (DrawButton("Is RemoteConfigs Ready"))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} IsRemoteConfigsReady result:{2}", "[Test]", "[GameAnalytics]", GameAnalytics.IsRemoteConfigsReady()));
        }

        if (DrawButton("Remote Configs Get"))
        {
            Log.Info("[Test] [GameAnalytics] Remote Config Get result:" + GameAnalytics.GetRemoteConfigsValueAsString("test_key", "default value"));
        }

        if (DrawButton("AB Testing Id"))
        {
            Log.Info("[Test] [GameAnalytics] GetABTestingId result:" + GameAnalytics.GetABTestingId());
        }

        if (DrawButton("AB Variant Id"))
        {
            Log.Info("[Test] [GameAnalytics] GetABTestingVariantId result:" + GameAnalytics.GetABTestingVariantId());
        }
    }

    private void GameServicesModule()
    {
        // Sign-in state is read again in each pass, so the heading follows a sign-in or sign-out
        // by itself.
        Label($"Game Services\nIsSignedIn:{GameServices.IsSignedIn}");
        if (DrawButton("Signin"))
        {
            GameServices.SignIn(r => Log.Info($"[Test] [GameService] signin result... success:{r.success}"), false, string.Empty);
        }

        if (DrawButton("Save"))
        {
            GameServices.Save("test_filename", "{\"test_data\":123456}", "test_description", ok => Log.Info($"[Test] [GameService] save result:{ok}"));
        }

        if (DrawButton("Load"))
        {
            // Uses the same file name as Save, so it reads back what that button stored; change
            // both names together.
            GameServices.Load("test_filename", text => Log.Info("[Test] [GameService] load result:" + text));
        }
    }

    private void GoogleUmpModule()
    {
        Label("Google Ump");
        if (DrawButton("Can Request Ads"))
        {
            // The two questions are answered at once and logged directly, while the requests and
            // forms below report through callbacks.
            Log.Info($"[Test] [GoogleUmp] CanRequestAds:{GoogleUmp.CanRequestAds()}");
        }

        if (DrawButton("Is Privacy Options\nRequired"))
        {
            Log.Info($"[Test] [GoogleUmp] IsPrivacyOptionsRequired:{GoogleUmp.IsPrivacyOptionsRequired()}");
        }

        if (DrawButton("Request Consent\nInfo Update"))
        {
            GoogleUmp.RequestConsentInfoUpdate(r => Log.Info($"[Test] [GoogleUmp] RequestConsentInfoUpdate result:{r}"), GoogleUmp.DebugGeography.Disabled, string.Empty, false);
        }

        // Google's consent SDK expects an information update to have been requested before a form
        // is loaded, so use the button above first.
        if (DrawButton("Load And Show\nConsent Form\nIf Required"))
        {
            GoogleUmp.LoadAndShowConsentFormIfRequired(r => Log.Info($"[Test] [GoogleUmp] LoadAndShowConsentFormIfRequired result:{r}"));
        }

        if (DrawButton("Show Privacy\nOptions Form"))
        {
            GoogleUmp.ShowPrivacyOptionsForm(r => Log.Info($"[Test] [GoogleUmp] ShowPrivacyOptionsForm result:{r}"));
        }

        if (DrawButton("Reset Consent\nInformation"))
        {
            // Clears the stored consent state, so that the whole flow can be tried again from the
            // beginning.
            GoogleUmp.ResetConsentInformation();
        }
    }

    private void TrackingModule()
    {
        Label("App Tracking Transparency");
        if (DrawButton("Get Tracking\nAuthorization Status"))
        {
            Log.Info($"[Test] [AppTrackingTransparency] GetTrackingAuthorizationStatus:{AppTrackingTransparency.GetTrackingAuthorizationStatus()}");
        }

        if (DrawButton("Request Tracking\nAuthorization"))
        {
            // On iOS the system prompt appears only while the status is undetermined; after that,
            // the request reports the choice already made.
            AppTrackingTransparency.RequestTrackingAuthorization(s => Log.Info($"[Test] [AppTrackingTransparency] RequestTrackingAuthorization result:{s}"));
        }
    }

    private void UtilsModule()
    {
        Label("Utils");
        if (DrawButton("Show RateUs"))
        {
            Utils.ShowRateUs(shown => Log.Info($"[Test] [Utils] ShowRateUs result:{shown}"));
        }

        if (DrawButton("Share Text"))
        {
            Utils.ShareText(ShareTextSample);
        }
    }

    private void PushModule()
    {
        Label("Push Notification");
        if (DrawButton("Get Token"))
        {
            // The token itself stays out of the log.
            PushNotification.GetToken(token => Log.Info("[Test] [PushNotification] GetToken result:" + TokenMask.Hide(token)));
        }
    }

    /// <summary>The store products to try and the purchase tokens this screen has seen.</summary>
    public sealed class MarketModel(string[] skus)
    {
        public string[] skus { get; } = skus;

        /// <summary>
        /// Tokens waiting to be finished. The purchase callbacks add to it, a successful finish
        /// removes from it, and it lasts as long as the screen does.
        /// </summary>
        public List<string> purchased { get; } = [];

        /// <summary>Adds a token once.</summary>
        public void Add(string? token)
        {
            // Null and empty tokens are ignored. A token reported by both a purchase and a later
            // Get Purchases is kept once and so gets one finish button.
            if (!string.IsNullOrEmpty(token) && !purchased.Contains(token))
            {
                purchased.Add(token);
            }
        }
    }

    /// <summary>The game-analytics keys, from the settings.</summary>
    public sealed class GAModel(string gameKey, string secretKey)
    {
        public string gameKey { get; } = gameKey;

        public string secretKey { get; } = secretKey;
    }
}
