using Fernhollow.Engine.Native;

namespace Fernhollow.NativeSandbox;

/// <summary>
/// The root object "com.orvane.tessaro.Tessaro": hands out its modules by getter name. Getters
/// of modules the stand-in does not have yet answer null, as a build without them would.
/// </summary>
public sealed class SandboxTessaro : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.Tessaro";

    /// <summary>Every module getter of the SDK, in the order of its table.</summary>
    public static readonly string[] Getters =
    [
        "getAd", "getBilling", "getConsentManager", "getAnalytics", "getRemoteConfig",
        "getRateApp", "getSharing", "getFirebaseMessaging", "getGameAnalytics", "getPlayServices",
    ];

    private readonly Dictionary<string, INativeObject?> _modules = new(StringComparer.Ordinal);

    public SandboxTessaro(SandboxRuntime runtime)
        : base(ClassNameText)
    {
        foreach (var getter in Getters)
        {
            var name = getter;
            Define(name, [], _ => Module(runtime, name));
        }
    }

    private INativeObject? Module(SandboxRuntime runtime, string getter)
    {
        lock (_modules)
        {
            if (!_modules.TryGetValue(getter, out var module))
            {
                module = runtime.CreateModule(getter);
                _modules[getter] = module;
            }

            return module;
        }
    }
}
