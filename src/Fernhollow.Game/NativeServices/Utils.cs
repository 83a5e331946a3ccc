namespace Fernhollow.Game.NativeServices;

/// <summary>The utilities facade of the native SDK; its flat JSON writer is <see cref="Jsoner"/>.</summary>
public static partial class Utils
{
}
