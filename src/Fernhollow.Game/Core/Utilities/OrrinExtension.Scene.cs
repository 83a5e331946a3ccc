using Fernhollow.Game.Content.Records;

namespace Fernhollow.Game.Core.Utilities;

public static partial class OrrinExtension
{
    /// <summary>Fills an empty field with the first active object of its type in the loaded scenes; stays empty when there is none.</summary>
    public static void AutoFill<T>(ref T? field)
        where T : class
    {
        field ??= EngineObject.FindObjectOfType<T>();
    }

    /// <summary>Every active object of the type in the loaded scenes, in scene order.</summary>
    public static List<T> GetAllInstance<T>()
        where T : class => EngineObject.FindObjectsOfType<T>();

    /// <summary>Every active object of the type in the loaded scenes; an empty list when there is none.</summary>
    public static List<T> findAllComponentsInScene<T>()
        where T : class => EngineObject.FindObjectsOfType<T>();

    /// <summary>A new list of copies of the options.</summary>
    public static List<OptionContainer> CloneOptionContainerList(IEnumerable<OptionContainer> list) =>
        [.. list.Select(static o => o.Clone())];
}
