using Fernhollow.Engine;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>
/// The life controller's two static notifications that presentation components follow: the month
/// count after every change, and the systems-ready point of each life start-up. The controller
/// raises them; widgets and the avatar subscribe.
/// </summary>
public static class LifeControllerEvents
{
    /// <summary>The month count (the tag "MONTHCOUNT") changed.</summary>
    public static event Action<int>? OnTimeUpdated;

    /// <summary>Once per life start-up, just before it is marked finished.</summary>
    public static event Action? OnSystemsInitialized;

    public static void RaiseTimeUpdated(int monthCount) => OnTimeUpdated?.Invoke(monthCount);

    public static void RaiseSystemsInitialized() => OnSystemsInitialized?.Invoke();

    static LifeControllerEvents() => StaticState.Register(Reset);

    internal static void Reset()
    {
        OnTimeUpdated = null;
        OnSystemsInitialized = null;
    }
}
