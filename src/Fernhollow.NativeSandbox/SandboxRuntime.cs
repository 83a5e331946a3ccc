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
    }

    public SandboxOptions Options { get; }

    public AnswerDispatcher Answers { get; }

    public AnalyticsJournal Journal { get; }

    /// <summary>Makes a new sandbox the bound native runtime.</summary>
    public static SandboxRuntime Install(SandboxOptions? options = null)
    {
        var sandbox = new SandboxRuntime(options);
        NativeBridge.Runtime = sandbox;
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

    /// <summary>Adds or replaces the module a root getter hands out (null factory result: absent).</summary>
    public void SetModule(string getter, Func<INativeObject?> factory)
    {
        lock (_classes)
        {
            _modules[getter] = factory;
        }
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
    }
}
