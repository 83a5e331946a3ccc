using Fernhollow.Engine;

namespace Fernhollow.Game.Core;

/// <summary>
/// One process-wide slot per service type, through which scene components publish themselves and
/// any code finds them. The first registration stays until it is unregistered.
/// </summary>
public static class Service<T>
    where T : class
{
    private static T? _service;

    /// <summary>Fills the empty slot; a second service only warns, and null only logs an error.</summary>
    public static void Register(T? service)
    {
        if (service is null)
        {
            Log.Error("failed to initialise service!");
            return;
        }

        if (_service is not null)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "service {0} already exists!", service.GetType()));
            return;
        }

        _service = service;
    }

    /// <summary>Empties the slot whichever service it holds; null only warns.</summary>
    public static void Unregister(T? service)
    {
        if (service is null)
        {
            Log.Warning("Unregistering service that is already null");
            return;
        }

        _service = null;
    }

    public static T? Get() => _service;

    public static bool Exists() => _service is not null;

    public static bool TryGet(ref T? service)
    {
        service = _service;
        return Exists();
    }

    static Service() => StaticState.Register(ResetForTests);

    private static void ResetForTests() => _service = null;
}
