namespace Fernhollow.Game.Ui.Effects;

/// <summary>
/// The town-map objects an effect command can name: the player marker, navigation buttons and
/// spawn points. The location manager implements it beside its command contract.
/// </summary>
public interface IEffectTargetFinder
{
    /// <summary>The player marker, or null.</summary>
    GameObject? PlayerObject { get; }

    /// <summary>The navigation button of that id, or null.</summary>
    GameObject? GetButtonObject(string buttonId);

    /// <summary>The point object of the spawn point of that id, or null.</summary>
    GameObject? GetSpawnPointObject(string spawnPointId);
}
