using System.Globalization;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Minigames.Session;

namespace Fernhollow.Game.Minigames.Levels;

/// <summary>A text widget showing a minigame's level from its experience tag, each time it is enabled after the life start-up.</summary>
public sealed class MinigameLevelTagDisplay : Component
{
    public const string DefaultFormat = "Level : {0}";

    /// <summary>The experience tag: a minigame id followed by "_xp".</summary>
    public string TagId { get; set; } = string.Empty;

    public string DisplayFormat { get; set; } = DefaultFormat;

    public Text? Label { get; set; }

    protected override void OnEnable()
    {
        Label ??= GetComponent<Text>();
        if (Managers.LifeManager is not { Initiated: true } || Label is null || Service<MinigameSessionManager>.Get() is not { } session)
        {
            return;
        }

        var level = session.LevellingParameters.GetLevelFromXp(TagDB.GetTag(TagId, 0));
        Label.text = string.Format(CultureInfo.InvariantCulture, DisplayFormat, level);
    }
}
