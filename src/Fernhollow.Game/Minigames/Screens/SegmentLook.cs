/*
 * Maps a round's flags to one colour, shared by the top bar and the results screen.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames.Screens;

/// <summary>The colours of a round segment: not played, failed, passed, perfect.</summary>
public static class SegmentLook
{
    public static readonly Color4 NotPlayed = new(1f, 0.97f, 0.9f, 0.35f);
    public static readonly Color4 Failed = Palette.Berry;
    public static readonly Color4 Passed = Palette.Leaf;
    public static readonly Color4 Perfect = Palette.Honey;

    /// <summary>
    /// Order matters: an unplayed round ignores its other flags, and Perfect is tested before
    /// Passed so it wins when both are set.
    /// </summary>
    public static Color4 Of(MinigameSessionTopbarSegmentViewModel segment) =>
        !segment.Played ? NotPlayed : segment.Perfect ? Perfect : segment.Passed ? Passed : Failed;
}
