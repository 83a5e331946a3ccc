using Fernhollow.Engine;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Core.Life;

/// <summary>
/// The life controller's links to the static content tables, which have no manager object and so
/// no slot in <see cref="Managers"/>: images, skins, quests and aliases. Each link starts at its
/// table; an empty link is skipped with a log, so the start-up still runs every other step. Tests
/// replace links to watch the start-up.
/// </summary>
public static class LifeLinks
{
    public static Action? ImageDBInitiation { get; set; }

    public static Action? SkinDBInitiation { get; set; }

    public static Action? QuestDBManagerInitiation { get; set; }

    public static Action? AliasDBSerializeLoad { get; set; }

    static LifeLinks()
    {
        Reset();
        StaticState.Register(Reset);
    }

    /// <summary>Every link back at its table.</summary>
    internal static void Reset()
    {
        ImageDBInitiation = ImageDB.Initiation;
        SkinDBInitiation = SkinDB.Initiation;
        QuestDBManagerInitiation = QuestDBManager.Initiation;
        AliasDBSerializeLoad = static () => AliasDB.SerializeLoad();
    }

    internal static void Run(Action? link, string what)
    {
        if (link is null)
        {
            Log.Warning("Life: " + what + " skipped, not installed");
            return;
        }

        link();
    }
}
