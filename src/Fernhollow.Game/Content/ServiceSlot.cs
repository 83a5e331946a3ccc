using Fernhollow.Engine.Diagnostics;

namespace Fernhollow.Game.Content;

/// <summary>One service slot per holder type: the first registration stays, a later one warns.</summary>
internal static class ServiceSlot
{
    public static void Register<T>(T service, T? current, Action<T> fill)
        where T : class
    {
        if (current is not null && !ReferenceEquals(current, service))
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "service {0} already exists!", typeof(T).Name));
            return;
        }

        fill(service);
    }
}
