/*
 * Builds, once at type initialisation, a table pairing MonoGame keys with engine keys by matching
 * enum names.
 */
using Fernhollow.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Fernhollow.Desktop;

/// <summary>MonoGame keys to the engine's keys; the number pad's digits count as the digit keys.</summary>
public static class KeyMap
{
    public static IReadOnlyList<(XnaKeys Xna, Key Key)> Pairs { get; } = Build();

    private static (XnaKeys, Key)[] Build()
    {
        var pairs = new List<(XnaKeys, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }

            // Backspace is the one key looked up under a different name.
            var name = key == Key.Backspace ? nameof(XnaKeys.Back) : key.ToString();
            if (Enum.TryParse<XnaKeys>(name, out var xna))
            {
                // A key with no namesake is left out.
                pairs.Add((xna, key));
            }
        }

        for (var digit = 0; digit <= 9; digit++)
        {
            // Relies on consecutive digit values in both enums: 7 pairs NumPad7 with D7, which
            // then appears twice.
            pairs.Add((XnaKeys.NumPad0 + digit, Key.D0 + digit));
        }

        return pairs.ToArray();
    }
}
