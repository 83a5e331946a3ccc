/*
 * Gathers sound ids that the game plays and checks them against the sound table and the clip files
 * on disk. PlayedIds draws them from constants, defaults, CSV tables, JSON settings and scripts,
 * and MissingFrom lists those without a row or a clip. The main test expects an empty list, and
 * the second removes a row to show that the check can fail. The table must be loaded by
 * BGMDB.Initiation before MissingFrom reads it.
 */
using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Sound;
using Fernhollow.Game.Ui.Texts;

namespace Fernhollow.Game.Tests.Presentation;

/// <summary>Every sound id the shipped game plays has a row in the sound table and a clip behind it.</summary>
public sealed partial class SoundContentTests : PresentationTest
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Catches the id after a sound command and its colon in any letter case, so PlaySfx : coin
    /// yields coin. Ids stop at the first character that is not a letter, digit or underscore.
    /// </summary>
    [GeneratedRegex(@"\b(?:PLAYSFX|PLAYSFXCONT|PLAYBGM|PLAYMUSIC|CHANGEGBM|SETDEFAULTBGM)\s*:\s*([A-Za-z0-9_]+)", RegexOptions.IgnoreCase)]
    private static partial Regex SoundCommand();

    [GeneratedRegex("\"sound\"\\s*:\\s*\"([^\"]+)\"", RegexOptions.IgnoreCase)]
    private static partial Regex EffectSound();

    [Fact]
    public void Every_played_sound_id_is_in_the_table_with_a_clip()
    {
        BGMDB.Initiation();
        var played = PlayedIds();

        // The walk must find what is known to be played, or it proves nothing.
        Assert.Contains("SCORE_COUNTING_UP", played.Keys);
        Assert.Contains("FBK_SUCCESS1", played.Keys);
        Assert.Contains("FUN_LOOP1", played.Keys);
        Assert.Contains("COIN", played.Keys);

        var missing = MissingFrom(played);
        Assert.True(missing.Count == 0, "played but missing from the sound table or its clip: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_played_id_without_a_row_is_found_missing()
    {
        BGMDB.Initiation();
        // The clip file stays in place, so the missing row alone must be what is reported.
        BGMDB.BGMDatabase.Remove("SCORE_COUNTING_UP");

        Assert.Equal(["SCORE_COUNTING_UP (MinigameSessionResultsViewModel.TickSound)"], MissingFrom(PlayedIds()));
    }

    /// <summary>
    /// The source kept beside each id goes into the message, so a failure says where to look.
    /// </summary>
    private static List<string> MissingFrom(Dictionary<string, string> played) =>
        [.. played
            .Where(p => !BGMDB.BGMDatabase.TryGetValue(p.Key, out var path) || !HasClip(path))
            .Select(p => p.Key + " (" + p.Value + ")")];

    /// <summary>
    /// Paths in the table carry no extension, so both formats are tried.
    /// </summary>
    private static bool HasClip(string path) =>
        File.Exists(Path.Combine(Assets, path + ".wav")) || File.Exists(Path.Combine(Assets, path + ".ogg"));

    /// <summary>Id to where it is played from.</summary>
    private Dictionary<string, string> PlayedIds()
    {
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string? id, string from)
        {
            if (!string.IsNullOrWhiteSpace(id))
            {
                // The id takes the form of the table's keys, and the first source found is kept.
                // The constants are read first, so an id that a CSV plays too is still reported by
                // its constant, which the second test relies on.
                ids.TryAdd(OrrinExtension.TrimStringCaseUPPER(id), from);
            }
        }

        // Ids the code plays: constants named for sounds and music.
        foreach (var type in typeof(BGMDB).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                // IsLiteral limits this to const fields; a static readonly string would be passed
                // over.
                if (field.IsLiteral && field.FieldType == typeof(string) &&
                    (field.Name.EndsWith("Sound", StringComparison.Ordinal) || field.Name.EndsWith("Music", StringComparison.Ordinal)))
                {
                    Add((string?)field.GetRawConstantValue(), type.Name + "." + field.Name);
                }
            }
        }

        // Defaults: the start-up music and the typewriter's sound.
        Add("LIFE_DEFAULT", "life start-up");
        Add(Inactive("Typewriter").AddComponent<TextSpecialEffectDisplay>().TypingSfxID, "typewriter");

        // Content: sound commands in every table, effect sounds in the settings.
        foreach (var file in Directory.EnumerateFiles(Assets, "*.csv", SearchOption.AllDirectories))
        {
            foreach (Match m in SoundCommand().Matches(File.ReadAllText(file)))
            {
                Add(m.Groups[1].Value, Path.GetFileName(file));
            }
        }

        // Unlike the CSV search, this one does not go into subfolders.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Assets, "settings"), "*.json"))
        {
            foreach (Match m in EffectSound().Matches(File.ReadAllText(file)))
            {
                Add(m.Groups[1].Value, Path.GetFileName(file));
            }
        }

        // The scripted words' music and sound steps.
        foreach (var script in Scripts(typeof(CommandBundler)))
        {
            Walk(script, Add);
        }

        return ids;
    }

    /// <summary>
    /// Yields the scripts held in static fields, static properties and dictionaries of a type, then
    /// those of its nested types. A script met twice does no harm, as TryAdd keeps the first entry.
    /// </summary>
    private static IEnumerable<IEnumerable<ScriptStep>> Scripts(Type type)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        // Indexers are left out because they cannot be read without an argument.
        var values = type.GetFields(All).Select(f => f.GetValue(null))
            .Concat(type.GetProperties(All).Where(p => p.GetIndexParameters().Length == 0).Select(p => p.GetValue(null)));
        foreach (var value in values)
        {
            switch (value)
            {
                case Script script:
                    yield return script;
                    break;
                case IDictionary map:
                    foreach (var item in map.Values.OfType<Script>())
                    {
                        yield return item;
                    }

                    break;
            }
        }

        foreach (var nested in type.GetNestedTypes(All))
        {
            foreach (var script in Scripts(nested))
            {
                yield return script;
            }
        }
    }

    private static void Walk(IEnumerable<ScriptStep> steps, Action<string?, string> add)
    {
        foreach (var step in steps)
        {
            switch (step)
            {
                case MusicStep music:
                    add(music.Music, "script");
                    break;
                case SoundStep sound:
                    add(sound.Sound, "script");
                    break;
                case WhenStep branch:
                    // Both branches are walked, since either may run in the game.
                    Walk(branch.Then, add);
                    Walk(branch.Otherwise, add);
                    break;
            }
        }
    }
}
