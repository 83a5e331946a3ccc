using Fernhollow.Engine;

namespace Fernhollow.Game.Content;

/// <summary>
/// What the table-load frame asks of the life controller: whether one exists and whether it forces
/// CSV reading. Without a life controller every table is read from its CSV folder.
/// </summary>
public static class TableLoadSettings
{
    public static Func<bool> LifeControllerExists { get; set; } = static () => false;

    public static Func<bool> ForceReadCSV { get; set; } = static () => false;

    /// <summary>Whether the frame reads copies now.</summary>
    public static bool ReadsCopies => LifeControllerExists() && !ForceReadCSV();

    static TableLoadSettings() => StaticState.Register(Reset);

    internal static void Reset()
    {
        LifeControllerExists = static () => false;
        ForceReadCSV = static () => false;
    }
}
