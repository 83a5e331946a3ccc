namespace Fernhollow.Engine.Physics;

/// <summary>
/// Layer names for colliders (an object's layer is an index 0..31) and which layers meet. Layer 0
/// is "Default"; content defines the others by name.
/// </summary>
public static class PhysicsLayers
{
    public const string Default = "Default";

    private static readonly List<string> Names = [Default];
    private static readonly HashSet<(int, int)> Ignored = [];

    static PhysicsLayers() => StaticState.Register(Reset);

    /// <summary>The index of a defined layer name, or -1.</summary>
    public static int NameToLayer(string name) => Names.IndexOf(name);

    /// <summary>The index of a layer name, defining it when new.</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var at = Names.IndexOf(name);
        if (at >= 0)
        {
            return at;
        }

        if (Names.Count >= 32)
        {
            throw new InvalidOperationException("No free physics layer for \"" + name + "\"");
        }

        Names.Add(name);
        return Names.Count - 1;
    }

    internal static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        var key = a <= b ? (a, b) : (b, a);
        if (ignore)
        {
            Ignored.Add(key);
        }
        else
        {
            Ignored.Remove(key);
        }
    }

    public static bool Collide(int a, int b) => !Ignored.Contains(a <= b ? (a, b) : (b, a));

    public static void Reset()
    {
        Names.Clear();
        Names.Add(Default);
        Ignored.Clear();
    }
}
