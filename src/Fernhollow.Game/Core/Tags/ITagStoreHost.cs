namespace Fernhollow.Game.Core.Tags;

/// <summary>
/// What the tag store needs from the life controller. While no host is installed (main menu,
/// authoring runs) writes run no change callback, no month sync and set no dirty flag.
/// </summary>
public interface ITagStoreHost
{
    /// <summary>The controller's debug flag: traces every write, listing and compile.</summary>
    bool DebugMode { get; }

    /// <summary>Whether the life start-up has finished; the urgent check waits for it.</summary>
    bool Initiated { get; }

    /// <summary>Told the name of every tag written (keeps the controller's month equal to "MONTHCOUNT").</summary>
    void SpecialValueProcesser(string tagName);

    /// <summary>Marks the tag part of the save dirty (the save throttling writes it later).</summary>
    void MarkTagsDirty();
}
