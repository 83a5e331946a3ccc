namespace Fernhollow.Game.Minigames;

/// <summary>
/// The slot through which the screens find the shift session, standing in for the service
/// locator until it is in the build: the first registration is kept, and unregistering empties
/// the slot only for the registered instance.
/// </summary>
public static class ShiftSessionService
{
    private static MinigameSessionManager? _session;

    public static bool Exists() => Get() is not null;

    public static MinigameSessionManager? Get() => Fernhollow.Engine.EngineObject.IsAlive(_session) ? _session : null;

    public static void Register(MinigameSessionManager session)
    {
        if (Get() is { } current && current != session)
        {
            Fernhollow.Engine.Diagnostics.Log.Warning($"service {nameof(MinigameSessionManager)} already exists!");
            return;
        }

        _session = session;
    }

    public static void Unregister(MinigameSessionManager session)
    {
        if (_session == session)
        {
            _session = null;
        }
    }

    public static void ResetForTests() => _session = null;
}
