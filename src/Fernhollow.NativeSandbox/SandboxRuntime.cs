using Fernhollow.Engine.Native;

namespace Fernhollow.NativeSandbox;

/// <summary>
/// The desktop stand-in of the native services SDK: answers the same classes, getters, methods and
/// callbacks as the device SDK, so the in-app bridge runs unchanged on a desktop. Bind it as
/// <see cref="NativeBridge.Runtime"/>. Modules not built yet answer as absent.
/// </summary>
public sealed class SandboxRuntime : INativeRuntime, IDisposable
{
    /// <summary>The app object the native side sends its answers to.</summary>
    public const string CallbackObjectName = "Tessaro";

    private readonly Dictionary<string, Func<INativeObject>> _classes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<INativeObject?>> _modules = new(StringComparer.Ordinal);

    public SandboxRuntime(SandboxOptions? options = null)
    {
        Options = options ?? new SandboxOptions();
        Answers = new AnswerDispatcher(CallbackObjectName, Options.AnswerDelay, Options.InlineAnswers);
        Journal = new AnalyticsJournal(Options.DataDirectory);
        _classes[SandboxTessaro.ClassNameText] = () => new SandboxTessaro(this);
        _classes[SandboxAnalytics.ClassNameText] = () => new SandboxAnalytics(Journal);
        _classes[SandboxRemoteConfig.ClassNameText] = () => new SandboxRemoteConfig(Options.RemoteConfig, Options.RemoteConfigFetchFails, Answers);
        _modules["getAnalytics"] = _classes[SandboxAnalytics.ClassNameText];
        _modules["getRemoteConfig"] = _classes[SandboxRemoteConfig.ClassNameText];
        _modules["getAd"] = Module("ads", () => Ads = new SandboxAds(AnswersOf("ads"), Overlay, Options.RewardedSeconds));
        _modules["getBilling"] = Module("billing", () => Billing = new SandboxBilling(AnswersOf("billing"), Overlay, DataFolderOrNull, Options.Prices) { StoreAnswer = Options.StoreAnswer });
        _modules["getConsentManager"] = Module("consent", () => Consent = new SandboxConsent(AnswersOf("consent"), Overlay, DataFolderOrNull, Options.ConsentRequired));
        _modules["getRateApp"] = Module("rate", () => new SandboxRateApp(AnswersOf("rate"), Overlay));
        _modules["getSharing"] = Module("sharing", () => new SandboxSharing());
        _modules["getFirebaseMessaging"] = Module("push", () => Push = new SandboxPush(AnswersOf("push")));
        _modules["getGameAnalytics"] = Module("gameanalytics", () => GameAnalytics = new SandboxGameAnalytics(AnswersOf("gameanalytics"), DataFolderOrNull));
        _modules["getPlayServices"] = Module("playservices", () => PlayServices = new SandboxPlayServices(AnswersOf("playservices"), DataFolderOrNull));
    }

    /// <summary>The ad mediation SDK called directly, drawn over the game like the native ads.</summary>
    public SandboxMediation Mediation => _mediation ??= new SandboxMediation(Overlay, DataFolderOrNull, Options.FaultOf("mediation") == SandboxFault.Fail, Options.RewardedSeconds);

    /// <summary>The social network SDK.</summary>
    public SandboxSocial Social => _social ??= new SandboxSocial(DataFolderOrNull);

    private SandboxMediation? _mediation;
    private SandboxSocial? _social;

    /// <summary>Binds this stand-in's mediation and social SDKs as the platform's.</summary>
    public void BindPlatformSdks()
    {
        PlatformSdks.AdMediation = Mediation;
        PlatformSdks.Social = Social;
    }

    /// <summary>What the stand-in draws over the game: its banner and modal screens.</summary>
    public SandboxOverlay Overlay { get; } = new();

    /// <summary>The ad module last handed out, or null.</summary>
    public SandboxAds? Ads { get; private set; }

    public SandboxBilling? Billing { get; private set; }

    public SandboxConsent? Consent { get; private set; }

    public SandboxPush? Push { get; private set; }

    public SandboxGameAnalytics? GameAnalytics { get; private set; }

    public SandboxPlayServices? PlayServices { get; private set; }

    /// <summary>Each module's answers with its fault applied, by short name.</summary>
    public ModuleAnswers AnswersOf(string module)
    {
        lock (_answers)
        {
            if (!_answers.TryGetValue(module, out var answers))
            {
                answers = new ModuleAnswers(Answers, Options.FaultOf(module), Options.LateAnswerDelay);
                _answers[module] = answers;
            }

            return answers;
        }
    }

    private readonly Dictionary<string, ModuleAnswers> _answers = new(StringComparer.OrdinalIgnoreCase);

    private string? DataFolderOrNull() => string.IsNullOrEmpty(Options.DataDirectory) ? (string.IsNullOrEmpty(Engine.Platform.DataFolder.Current) ? null : Engine.Platform.DataFolder.Current) : Options.DataDirectory;

    private Func<INativeObject?> Module(string name, Func<INativeObject> make) =>
        () => Options.FaultOf(name) == SandboxFault.Absent ? null : make();

    public SandboxOptions Options { get; }

    public AnswerDispatcher Answers { get; }

    public AnalyticsJournal Journal { get; }

    /// <summary>Makes a new sandbox the bound native runtime.</summary>
    public static SandboxRuntime Install(SandboxOptions? options = null)
    {
        var sandbox = new SandboxRuntime(options);
        NativeBridge.Runtime = sandbox;
        sandbox.BindPlatformSdks();
        return sandbox;
    }

    public INativeObject CreateObject(string className)
    {
        Func<INativeObject>? make;
        lock (_classes)
        {
            _classes.TryGetValue(className, out make);
        }

        return make is null ? throw new NativeException($"ClassNotFoundException: {className}") : make();
    }

    /// <summary>The module for a root getter, or null when the stand-in has none.</summary>
    public INativeObject? CreateModule(string getter)
    {
        Func<INativeObject?>? make;
        lock (_classes)
        {
            _modules.TryGetValue(getter, out make);
        }

        return make?.Invoke();
    }

    public void Dispose()
    {
        Answers.Dispose();
        if (NativeBridge.Runtime == this)
        {
            NativeBridge.Runtime = null;
        }

        if (_mediation is not null && PlatformSdks.AdMediation == _mediation)
        {
            PlatformSdks.AdMediation = null;
        }

        if (_social is not null && PlatformSdks.Social == _social)
        {
            PlatformSdks.Social = null;
        }
    }
}
