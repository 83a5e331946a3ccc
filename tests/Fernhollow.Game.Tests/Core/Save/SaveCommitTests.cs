/*
 * Checks that a multi-file save lands entirely or not at all, using generation numbers:
 * SaveSet.Write(n) stamps every file it writes with n, and SaveSet.Read must then give one
 * distinct value. CutOffAt snapshots the save folder at a named step through
 * SaveCommitState.Probe, and StartOn resets the commit state and points the save layer at a
 * folder. The first read or query after StartOn triggers recovery, so a test must make one before
 * it looks for leftovers or logged errors.
 */
using Fernhollow.Game.Core.Save;
using Fernhollow.KillTestChild;

namespace Fernhollow.Game.Tests.Core.Save;

/// <summary>
/// A save of several files as one commit, cut off at each of its steps (the folder copied as a
/// killed process would leave it), then read by a fresh start of the save layer.
/// </summary>
public sealed class SaveCommitTests : SaveTest
{
    /// <summary>
    /// Pairs each step with the generation a restart must find. Staging leaves generation 1 in
    /// force; from "committed" onwards the answer is 2, even when only some files were renamed.
    /// </summary>
    public static TheoryData<string, int> Steps => new()
    {
        { "staged Item", 1 },
        { "staged Tag", 1 },
        { "committed", 2 },
        { "renamed Item", 2 },
        { "renamed ButtonLocation", 2 },
        { "renamed Tag", 2 },
        { "done", 2 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_save_cut_off_at_any_step_is_read_whole_the_old_one_before_the_commit_point_and_the_new_one_after(string step, int expected)
    {
        Assert.True(SaveSet.Write(1));
        // The second save itself runs to its end in SaveFolder; only the copied folder looks
        // interrupted.
        var killed = CutOffAt(step, () => SaveSet.Write(2));

        StartOn(killed);

        // Reading is the first thing the start does: the interrupted save is settled before it.
        Assert.Equal([expected], SaveSet.Read().Values.Distinct());
        // Recovery must also clean up, whether it finished the save or abandoned it.
        Assert.Empty(SaveSet.Leftovers(killed));
    }

    [Fact]
    public void The_commit_record_keeps_the_form_the_previous_build_wrote_and_read()
    {
        Assert.True(SaveSet.Write(1));
        // The record is caught at "committed", when it has been written and the staged files still
        // wait to be renamed.
        var killed = CutOffAt("committed", () => SaveSet.Write(2));
        var recordPath = Path.Combine(killed, SaveLoadManager.CommitRecordName);
        var text = File.ReadAllText(recordPath);

        // The previous build's reader sees the same members, and writing them again gives the same text.
        var previous = Newtonsoft.Json.Linq.JObject.Parse(text);
        Assert.Equal(["id", "files"], previous.Properties().Select(p => p.Name));
        Assert.Equal(["name", "length", "sha256"], ((Newtonsoft.Json.Linq.JObject)previous["files"]![0]!).Properties().Select(p => p.Name));
        // Comparing with the unindented form pins the exact text, including the absence of extra
        // whitespace.
        Assert.Equal(previous.ToString(Newtonsoft.Json.Formatting.None), text);

        // A hand-indented record in other casing is still trusted.
        File.WriteAllText(recordPath, previous.ToString(Newtonsoft.Json.Formatting.Indented).Replace("\"sha256\"", "\"SHA256\"", StringComparison.Ordinal));
        StartOn(killed);

        Assert.Equal([2], SaveSet.Read().Values.Distinct());
    }

    [Fact]
    public void A_commit_whose_files_are_incomplete_is_dropped_and_the_last_whole_save_kept()
    {
        Assert.True(SaveSet.Write(1));
        var killed = CutOffAt("committed", () => SaveSet.Write(2));
        var tagTemp = Directory.EnumerateFiles(killed, ".Tag.*.tmp").Single();
        // Cuts the staged file to 100 characters, so it no longer matches the length and hash in
        // the commit record. One bad file must void the whole commit, not just its own rename.
        File.WriteAllText(tagTemp, File.ReadAllText(tagTemp)[..100]);

        StartOn(killed);

        Assert.Equal([1], SaveSet.Read().Values.Distinct());
        Assert.Empty(SaveSet.Leftovers(killed));
        // The drop has to be reported, and the message must name the file that caused it.
        Assert.Contains(Errors, e => e.Contains("dropped", StringComparison.Ordinal) && e.Contains("Tag", StringComparison.Ordinal));
    }

    /// <summary>
    /// In order: JSON cut off midway, text that is not JSON, a file name that leaves the folder,
    /// the name of a file outside the save set, and an id that is a path rather than hex digits.
    /// </summary>
    public static TheoryData<string> BadRecords => new()
    {
        "{\"id\":\"0123",
        "not json at all",
        "{\"id\":\"0123456789abcdef0123456789abcdef\",\"files\":[{\"name\":\"../outside\",\"length\":2,\"sha256\":\"00\"}]}",
        "{\"id\":\"0123456789abcdef0123456789abcdef\",\"files\":[{\"name\":\"settings.json\",\"length\":2,\"sha256\":\"00\"}]}",
        "{\"id\":\"../../x\",\"files\":[{\"name\":\"Tag\",\"length\":2,\"sha256\":\"00\"}]}",
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_commit_record_that_cannot_be_trusted_is_dropped_without_touching_any_file(string record)
    {
        Assert.True(SaveSet.Write(1));
        // One bad record names this file with length 2, which "{}" really has, so a matching
        // length alone must not get the file touched.
        File.WriteAllText(SaveFile("settings.json"), "{}");
        File.WriteAllText(SaveFile(SaveLoadManager.CommitRecordName), record);

        StartOn(SaveFolder);

        Assert.Equal([1], SaveSet.Read().Values.Distinct());
        Assert.Equal("{}", File.ReadAllText(SaveFile("settings.json")));
        Assert.Empty(SaveSet.Leftovers(SaveFolder));
        Assert.Contains(Errors, e => e.Contains("commit record", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_up_removes_every_temporary_save_file_and_nothing_else()
    {
        Assert.True(SaveSet.Write(1));
        // Temporary names have the form dot, save file name, dot, 32 hex digits, ".tmp"; the
        // commit record's own name already starts with a dot, hence the two dots.
        string[] leftovers = [".Tag." + Guid.NewGuid().ToString("N") + ".tmp", ".Item." + Guid.NewGuid().ToString("N") + ".tmp", "..savecommit." + Guid.NewGuid().ToString("N") + ".tmp"];
        // Each name misses the pattern in one way: no hex id, a file that is not part of the save,
        // no leading dot and id, or no ".tmp" ending.
        string[] kept = [".Tag.notahexid.tmp", ".settings.json." + Guid.NewGuid().ToString("N") + ".tmp", "notes.tmp", ".hidden"];
        foreach (var name in leftovers.Concat(kept))
        {
            File.WriteAllText(SaveFile(name), "x");
        }

        StartOn(SaveFolder);
        // This query is the first use of the save layer after StartOn, so it sets off the clean-up
        // checked below.
        Assert.True(SaveLoadManager.HasSaveGame());

        Assert.All(leftovers, name => Assert.False(File.Exists(SaveFile(name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(SaveFile(name)), name));
        Assert.Equal([1], SaveSet.Read().Values.Distinct());
    }

    [Fact]
    public void One_failed_file_lands_nothing_of_its_save_and_leaves_no_temporary_file()
    {
        Assert.True(SaveSet.Write(1));
        // Fails the write of one file and passes the others to the real writer, so some files are
        // already staged or still to come when the save gives up.
        SaveLoadManager.WriteFile = (path, text) =>
        {
            if (Path.GetFileName(path) == SaveLoadManager.AllAchievementPrefix)
            {
                throw new IOException("No space left on device");
            }

            SaveLoadManager.WriteWhole(path, text);
        };

        Assert.False(SaveSet.Write(2));

        Assert.Equal([1], SaveSet.Read().Values.Distinct());
        Assert.Empty(SaveSet.Leftovers(SaveFolder));
    }

    [Fact]
    public void Saved_files_keep_their_names_and_envelope_so_a_save_from_before_loads_unchanged()
    {
        Assert.True(SaveSet.Write(3));

        // The older Event file is not written by a save. Both sides are sorted because directory
        // enumeration has no guaranteed order.
        Assert.Equal(SaveLoadManager.SaveFileNames.Where(n => n != SaveLoadManager.EventPrefix).Order(StringComparer.Ordinal), Directory.EnumerateFiles(SaveFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.StartsWith(SaveLoadManager.EnvelopePrefix, File.ReadAllText(SaveFile(SaveLoadManager.ItemPrefix)), StringComparison.Ordinal);
        // Generation 3 shows up as the "GEN:3" entry ahead of two fixed items, which is the stamp
        // a read looks for.
        Assert.Equal("[\"GEN:3\",\"ITEM_A\",\"ITEM_B\"]", ReadSaveJson(SaveLoadManager.ItemPrefix));

        // A folder written one file at a time, as before commits existed, reads as it is.
        var older = Path.Combine(Root, "older");
        Directory.CreateDirectory(older);
        foreach (var file in Directory.EnumerateFiles(SaveFolder))
        {
            File.Copy(file, Path.Combine(older, Path.GetFileName(file)));
        }

        StartOn(older);
        // With no commit record in the folder, the files must be accepted as they stand.
        Assert.Equal([3], SaveSet.Read().Values.Distinct());
    }

    /// <summary>Runs the save and copies the save folder at the moment the step is reached, as a kill then would leave it.</summary>
    private string CutOffAt(string step, Func<bool> save)
    {
        var copy = Path.Combine(Root, "killed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        // The probe runs inside the save, so the copy is taken while the save is paused at that
        // step. File.Copy does not overwrite, so a step reported twice in one save would throw.
        SaveCommitState.Probe = reached =>
        {
            if (reached == step)
            {
                foreach (var file in Directory.EnumerateFiles(SaveFolder))
                {
                    File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
                }
            }
        };
        Assert.True(save());
        // Cleared so that later saves in the same test do not copy into this folder again.
        SaveCommitState.Probe = null;
        // Catches a step name that the save never reports, which would otherwise leave an empty
        // folder and a misleading result.
        Assert.NotEmpty(Directory.EnumerateFiles(copy));
        return copy;
    }

    /// <summary>A fresh start of the save layer (as the next run of the game) on the folder.</summary>
    private static void StartOn(string folder)
    {
        // The commit state is static and outlives a simulated run; without the reset, the new
        // folder would not be treated as a fresh start.
        SaveCommitState.Reset();
        SaveLoadManager.SaveFolderOverride = folder;
    }
}
