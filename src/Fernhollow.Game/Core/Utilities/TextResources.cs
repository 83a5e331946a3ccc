using Fernhollow.Engine;
namespace Fernhollow.Game.Core;

/// <summary>
/// The text resource loader the game's content readers use. Defaults to the assets folder beside the
/// program; the engine's resource loader replaces it at start-up and tests install an in-memory one.
/// </summary>
public static class TextResources
{
    private static ITextResources? _current;

    public static ITextResources Current
    {
        get => _current ??= CreateDefault();
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    static TextResources() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => _current = null;

    private static FileSystemTextResources CreateDefault() =>
        new FileSystemTextResources(Path.Combine(AppContext.BaseDirectory, "assets"));
}
