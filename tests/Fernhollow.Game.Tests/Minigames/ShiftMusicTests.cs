/*
 * Checks which music calls a shift makes, and in which order, by reading the recorded PlayBGM
 * entries. Starting a session plays the shift loop, and closing its results or its unplayed
 * overview plays the earlier music again. A refused session makes no music call.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Minigames.Screens;

namespace Fernhollow.Game.Tests.Minigames;

public sealed class ShiftMusicTests : ShiftTest
{
    /// <summary>
    /// Filters the whole record anew on each call, so a comparison also catches an extra or
    /// repeated start of music.
    /// </summary>
    private List<string> Music() => [.. Calls.Entries.Where(e => e.StartsWith("BGMDB.PlayBGM(", StringComparison.Ordinal))];

    /// <summary>
    /// LASTBGM is set in both rows: SHOP_LOOP4, reported as the current music, goes before it, and
    /// the second row falls back to it.
    /// </summary>
    [Theory]
    [InlineData("SHOP_LOOP4", "SHOP_LOOP4")]
    [InlineData("", "FUN_LOOP1")]
    public void A_shift_plays_its_own_music_until_the_results_close_and_then_the_music_from_before(string playing, string after)
    {
        Fakes.Answer<IBGMDB>(nameof(IBGMDB.CurrentBGMID), playing);
        TagDB.AddTag("LASTBGM", "FUN_LOOP1");

        Session.StartSession(StubFiveRoundGame.GameId);
        Host.Step();
        Assert.Equal(["BGMDB.PlayBGM(SHIFT_LOOP,False)"], Music());
        OnlyOne<MinigameOverviewViewModel>().Play();
        for (var round = 0; round < 5; round++)
        {
            Round(passed: true);
        }

        var results = SkipCountUp();
        // Showing the results must not bring the old music back yet; that waits for the close.
        Assert.Equal(["BGMDB.PlayBGM(SHIFT_LOOP,False)"], Music());

        results.SkipOrClose();
        Host.Step(2);
        Assert.Empty(Open<MinigameSessionResultsViewModel>());
        Assert.Equal(["BGMDB.PlayBGM(SHIFT_LOOP,False)", "BGMDB.PlayBGM(" + after + ",False)"], Music());
    }

    [Fact]
    public void An_overview_closed_unplayed_brings_the_music_back_and_the_next_shift_plays_its_music_again()
    {
        Fakes.Answer<IBGMDB>(nameof(IBGMDB.CurrentBGMID), "LIFE_DEFAULT");

        Session.StartSession(StubOneRoundGame.GameId);
        Host.Step();
        OnlyOne<MinigameOverviewViewModel>().Close();
        Host.Step(2);
        Session.StartSession(StubOneRoundGame.GameId);
        Host.Step();

        Assert.Equal(["BGMDB.PlayBGM(SHIFT_LOOP,False)", "BGMDB.PlayBGM(LIFE_DEFAULT,False)", "BGMDB.PlayBGM(SHIFT_LOOP,False)"], Music());
    }

    [Fact]
    public void A_refused_shift_leaves_the_music_alone()
    {
        // The end of the day is what makes the session refuse the shift.
        Fakes.Answer<IDayNightManager>("IsEndofDay", true);

        Session.StartSession(StubOneRoundGame.GameId);
        Host.Step(2);

        Assert.Empty(Music());
    }
}
