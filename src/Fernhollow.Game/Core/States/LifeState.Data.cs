namespace Fernhollow.Game.Core.States;

/// <summary>
/// The Life state's kept entry record. The state machine keeps one <see cref="LifeState"/> for the
/// process and hands it each entry's data; the life start-up reads the new-game flag from it.
/// </summary>
public sealed partial class LifeState
{
    private Data? _stateData;

    /// <summary>The record Life was last entered with, or null when it was entered without one.</summary>
    public Data? StateData => _stateData;

    /// <summary>Keeps <paramref name="data"/> when it is a <see cref="Data"/>; anything else leaves no record.</summary>
    public void KeepStateData(object? data) => _stateData = data as Data;

    /// <summary>The kept record's new-game flag (false without a record).</summary>
    public bool IsNewGame() => _stateData?.NewGame ?? false;

    /// <summary>The entry record of the Life state.</summary>
    public sealed record Data
    {
        /// <summary>True from the intro cutscene (new game), false from Continue (load the save).</summary>
        public bool NewGame { get; init; }
    }
}
