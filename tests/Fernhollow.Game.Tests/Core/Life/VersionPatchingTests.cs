/*
 * Checks which version patches LifeManager.CheckUpdate applies to a save and what it records
 * afterwards. The first two theories call VersionManager directly to pin how versions are compared
 * and how the comma-separated history is searched. The other tests set the static AppVersion
 * delegate, create a life, put a history and other tags into TagDB and then call CheckUpdate. The
 * outcome is read back from TagDB and from the recorded Calls, Writes and Logs.
 */
using Fernhollow.Game.Core.Life;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Version;

namespace Fernhollow.Game.Tests.Core.Life;

public sealed class VersionPatchingTests : LifeTest
{
    private const string NotNeeded = "Patching Compatibility, Patch Not Needed";

    /// <summary>
    /// Parts compare as numbers, so 0.10.0 in the history is later than 0.9.5 and makes that patch
    /// unnecessary, while a text comparison would say the opposite. One entry at or above the
    /// target is enough to return false, and 1.2 counts as reaching 1.2.0. Empty or unreadable
    /// entries such as x.1 hold nothing back.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "0.7.0,0.9.0", true)]
    [InlineData("1.2.0", "0.7.0,1.2.0", false)]
    [InlineData("1.2.0", "", true)]
    [InlineData("1.2.0", "0.9.0,", true)]
    [InlineData("1.2.0", "1.2", false)]
    [InlineData("1.0.0", "0.10.0", true)]
    [InlineData("0.9.5", "0.10.0", false)]
    [InlineData("1.3.0", "1.10.0", false)]
    [InlineData("1.3.0", "x.1", true)]
    [InlineData("", "1.0.0", true)]
    [InlineData("1.a", "1.0.0", true)]
    public void Versions_compare_number_by_number(string target, string history, bool expected) =>
        Assert.Equal(expected, VersionManager.CheckPatchNeeded(target, history));

    [Theory]
    [InlineData("1.0.0", "11.0.0", false)]
    [InlineData("1.0.0", "0.9.0, 1.0.0", true)]
    [InlineData("1.0.0", "1.0.0.1", false)]
    [InlineData("1.0.0", "", false)]
    public void The_history_is_matched_by_whole_entries(string version, string history, bool expected) =>
        Assert.Equal(expected, VersionManager.HistoryContains(history, version));

    /// <summary>
    /// In expectedBlocks an empty string means that no patching took place, and "-" means that
    /// patching took place but none of the four observed blocks ran. The 11.0.0 row shows the
    /// second case: 1.0.0 is not in the history, so it gets added, yet the higher entry holds every
    /// observed block back. With no history, a stored version number of 1.2.0 still lets all four
    /// blocks run and becomes the first history entry.
    /// </summary>
    [Theory]
    [InlineData("0.9.0", null, "1.3.0", "1.2.0 1.3.0", "0.9.0,1.3.0")]
    [InlineData(null, null, "1.3.0", "", "1.3.0")]
    [InlineData(null, "1.2.0", "1.3.0", "0.7.0 0.9.0 1.2.0 1.3.0", "1.2.0,1.3.0")]
    [InlineData("0.7.0,1.3.0", null, "1.3.0", "", "0.7.0,1.3.0")]
    [InlineData("11.0.0", null, "1.0.0", "-", "11.0.0,1.0.0")]
    [InlineData("0.10.0", null, "1.3.0", "1.2.0 1.3.0", "0.10.0,1.3.0")]
    public void The_start_up_runs_only_the_blocks_a_save_has_not_passed(string? patched, string? versionNumber, string app, string expectedBlocks, string expectedHistory)
    {
        LifeManager.AppVersion = () => app;
        var life = CreateLife();
        if (patched is not null)
        {
            TagDB.AddTag(TagDB.PatchedVersion, patched);
        }

        if (versionNumber is not null)
        {
            TagDB.AddTag(TagDB.VersionTagName, versionNumber);
        }

        TagDB.AddTag("UGT_INTRO1_2");
        TagDB.AddTag("TODO_VOLCANOUNLOCK_03");
        // Drops whatever the setup recorded, so the assertions below see only the effects of
        // CheckUpdate.
        Calls.Clear();
        Writes.Clear();

        life.CheckUpdate();

        // Each block is recognised by one effect it leaves behind. The checks stand in ascending
        // version order, so the joined text shows which blocks ran but not the order they ran in.
        var ran = new List<string>();
        if (TagDB.GetTag(TagDB.PlayerHiddenTagName, string.Empty) == "1")
        {
            ran.Add("0.7.0");
        }

        if (Calls.Entries.Contains("LocationManager.EnableButton(MAP_HOMESSHOP)"))
        {
            ran.Add("0.9.0");
        }

        if (Calls.Entries.Contains("LocationManager.EnableButton(MG_MINECART_LOCKED)"))
        {
            ran.Add("1.2.0");
        }

        if (TagDB.HasTag("Q001_START"))
        {
            ran.Add("1.3.0");
        }

        var patchedNow = expectedBlocks.Length != 0;
        Assert.Equal(patchedNow ? expectedBlocks.Replace("-", string.Empty, StringComparison.Ordinal) : string.Empty, string.Join(" ", ran));
        Assert.Equal(expectedHistory, TagDB.GetTag(TagDB.PatchedVersion, string.Empty));
        Assert.Equal(app, TagDB.GetTag(TagDB.VersionTagName, string.Empty));
        Assert.Equal(app, life.VersionNumber);
        // The patch note tag and the tag write must appear exactly when patching took place, and
        // the "not needed" log exactly when it did not.
        Assert.Equal(patchedNow, TagDB.HasTag("UGT_PATCHNOTE"));
        Assert.Equal(patchedNow, Writes.Contains(SaveLoadManager.TagPrefix));
        Assert.Equal(!patchedNow, Logs.Any(l => l.Message.StartsWith(NotNeeded, StringComparison.Ordinal)));
        Assert.Contains("Analytics.checkupdate(VersionNumber=" + app + ")", Calls.Entries);
    }

    [Fact]
    public void A_second_start_of_the_same_version_logs_patch_not_needed()
    {
        LifeManager.AppVersion = () => "1.3.0";
        var life = CreateLife();
        // The history lacks 1.3.0, so the first call patches and appends it; only the second call
        // finds nothing to do.
        TagDB.AddTag(TagDB.PatchedVersion, "1.2.0");
        life.CheckUpdate();
        Assert.DoesNotContain(Logs, l => l.Message.StartsWith(NotNeeded, StringComparison.Ordinal));

        life.CheckUpdate();

        Assert.Single(Logs, l => l.Message == NotNeeded + ", PatchedVersion: 1.2.0,1.3.0; VersionNumber: 1.3.0");
        // The second call must not append 1.3.0 again.
        Assert.Equal("1.2.0,1.3.0", TagDB.GetTag(TagDB.PatchedVersion, string.Empty));
    }

    [Fact]
    public void A_broken_savings_balance_is_recovered()
    {
        LifeManager.AppVersion = () => "1.3.0";
        var life = CreateLife();
        TagDB.AddTag(TagDB.TurnTagName, 3);
        TagDB.AddTag(TagDB.PatchedVersion, "1.2.0");
        // Texts that cannot be read as numbers stand for the broken balance and interest.
        TagDB.AddTag("SAVINGSACCOUNTMONEY", "lots");
        TagDB.AddTag("PAYABLESAVINGSINTEREST", "n/a");

        life.CheckUpdate();

        // The fallback of -1 differs from the expected 0, so a tag that is missing or still
        // unreadable fails the test. With the turn at 3 the recovery amount is expected to be
        // 3000.
        Assert.Equal(0f, TagDB.GetTag("SAVINGSACCOUNTMONEY", -1f));
        Assert.Equal(0f, TagDB.GetTag("PAYABLESAVINGSINTEREST", -1f));
        Assert.Equal(3000f, TagDB.GetTag("BANKNULLFAILSAFE_RECOVERY", -1f));
        Assert.True(TagDB.HasTag("UGT_BANKNULLFAILSAFE"));
    }
}
