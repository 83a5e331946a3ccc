/*
 * Tests the sound player BGMDB: its table, one-shots, loops, music and volumes. The constructor
 * takes the player and loads the table from the assets folder, and tests that need other rows swap
 * TextResources.Current and call ReadCSV again. Sounds are started directly on Player or through
 * MessageHub commands, and what reaches the device is read from Audio as one-shots and voices.
 * Playback ends as Host moves the clock, so sounds started without a step between them overlap.
 */
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Ui.Sound;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Tests.Presentation;

public sealed class SoundPlayerTests : PresentationTest
{
    public SoundPlayerTests()
    {
        // The sound table of the assets folder: UI_CLICK, COIN, SPARKLE, TYPING, LIFE_DEFAULT and the shift sounds.
        Player = BGMDB.instance;
        // The player is taken before the load, because a new player clears HasInitialized.
        BGMDB.Initiation();
    }

    private BGMDB Player { get; }

    [Fact]
    public void The_table_comes_from_the_csv_folder_with_ids_upper_cased_and_paths_joined()
    {
        Assert.Equal("sounds/ui_click", BGMDB.BGMDatabase["UI_CLICK"]);
        // The count follows the shipped table, so a row added there must be counted here and
        // listed in the log text of the unknown music test.
        Assert.Equal(34, BGMDB.BGMDatabase.Count);
        Assert.Equal("sounds/score_tick", BGMDB.BGMDatabase["SCORE_COUNTING_UP"]);
        Assert.True(BGMDB.HasInitialized);
        Assert.Same(Player, Managers.BGMDB);
        Assert.Equal(BGMDB.DefaultPoolSize, Player.SfxSources.Count);
    }

    /// <summary>
    /// Row 0 is trimmed to COIN, row 1 has three fields, row 2 has no id, and row 3 repeats COIN
    /// without changing its path. The quotes in row 4 keep the comma inside the id.
    /// </summary>
    [Fact]
    public void Csv_rows_that_are_short_or_have_no_id_are_skipped_and_a_repeated_id_keeps_its_first_row()
    {
        TextResources.Current = new InMemoryTextResources().Add(
            "SoundDatabase/a.csv",
            "i,id,folder,file\n0, coin ,sounds/,coin\n1,short,sounds/\n2,,sounds/,x\n3,COIN,sounds/,other\n4,\"Quoted, Id\",music/,\"theme\"\n");

        BGMDB.ReadCSV();

        // The rows loaded by the constructor are gone, so ReadCSV replaces the table and does not
        // add to it.
        Assert.Equal(["COIN", "QUOTED, ID"], BGMDB.BGMDatabase.Keys);
        Assert.Equal("sounds/coin", BGMDB.BGMDatabase["COIN"]);
        Assert.Equal("music/theme", BGMDB.BGMDatabase["QUOTED, ID"]);
        Assert.Contains(Logs, l => l.Message.Contains("Duplicate sound id COIN", StringComparison.Ordinal));
    }

    [Fact]
    public void A_one_shot_plays_at_the_effect_volume_times_the_call_volume_on_a_source_at_the_effect_volume()
    {
        Player.SetSFXVolume(5);

        Player.PlaySFX(" ui_click ", 1f, 1.5f);

        Assert.All(Player.SfxSources, s => Assert.Equal(0.5f, s.volume));
        Assert.Equal(0.5f, TagDB.GetTag(BGMDB.SFXTargetVolumeTagName, 0f));
        var shot = Assert.Single(Audio.OneShots);
        // The slider step 5 of 10 is a volume of 0.5. It counts twice: the call asks for 1 * 0.5
        // on a source that is itself at 0.5, so the device gets 0.25.
        Assert.Equal(("ui_click", 0.25f, 1.5f), shot);
        Assert.True(Player.SfxSources[0].isPlaying);
        Assert.Null(Player.SfxSources[0].clip);
    }

    [Fact]
    public void With_every_source_busy_a_further_one_shot_is_dropped_and_the_sources_keep_playing()
    {
        // No step runs in this loop, so the clock stands still and the first shots are still
        // sounding when the last source is taken.
        for (var i = 0; i < BGMDB.DefaultPoolSize; i++)
        {
            MessageHub.SendSystemMessage("PLAYSFX", "LIFE_DEFAULT");
        }

        MessageHub.SendSystemMessage("PLAYSFX", "COIN");

        Assert.Equal(BGMDB.DefaultPoolSize, Audio.OneShots.Count);
        Assert.DoesNotContain(Audio.OneShots, s => s.Path == "coin");
        Assert.All(Player.SfxSources, s => Assert.True(s.isPlaying));
        Assert.Empty(Errors);

        // Once the clip has played out the pool is free again.
        var length = Fernhollow.Engine.Audio.AudioFileInfo.ReadLength(Path.Combine(Fernhollow.Engine.Assets.Resources.root, "sounds", "life_default.wav"));
        Host.StepSeconds(length + 0.05);
        MessageHub.SendSystemMessage("PLAYSFX", "COIN");
        Assert.Equal("coin", Audio.OneShots[^1].Path);
    }

    /// <summary>
    /// Both commands lead to the same music, and the id is trimmed and upper-cased before it is
    /// compared with the current one. The counts show it: one play and no stop after two requests.
    /// </summary>
    [Fact]
    public void Playbgm_remembers_the_music_and_the_same_music_again_does_not_restart_it()
    {
        MessageHub.SendSystemMessage("PLAYBGM", "life_default");
        MessageHub.SendSystemMessage("PLAYMUSIC", " LIFE_DEFAULT ");

        var music = Assert.Single(Audio.Voices);
        Assert.True(music.IsLooping);
        Assert.Equal(1, music.Plays);
        Assert.Equal(0, music.Stops);
        Assert.True(music.IsPlaying);
        Assert.Equal("LIFE_DEFAULT", Player.CurrentBGMID);
        Assert.Equal("LIFE_DEFAULT", TagDB.GetTag(BGMDB.LastBGMTag, ""));
    }

    [Fact]
    public void Music_without_remembering_leaves_lastbgm_alone()
    {
        Player.PlayBGM("LIFE_DEFAULT", false);

        Assert.False(TagDB.HasTag(BGMDB.LastBGMTag));
        Assert.Equal(1, Audio.Voices.Single().Plays);
    }

    /// <summary>
    /// Rows may share a clip, as LIFE_DEFAULT and FUN_LOOP1 do, but each of these ids must be the
    /// only one on its path.
    /// </summary>
    [Theory]
    [InlineData("COIN")]
    [InlineData("SUCCESS")]
    [InlineData("INCORRECT1")]
    [InlineData("TYPING")]
    [InlineData("POP1")]
    public void Coins_success_failure_typing_and_popups_each_play_a_clip_of_their_own(string id)
    {
        var clip = BGMDB.BGMDatabase[id];

        Assert.Equal([id], BGMDB.BGMDatabase.Where(e => e.Value == clip).Select(e => e.Key));
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", clip + ".wav")), clip);
    }

    /// <summary>
    /// The failed request leaves the voice, CurrentBGMID and the tag as they were. The listing is
    /// compared as a whole, in table order, so a change to a row of the sound table must be
    /// repeated here.
    /// </summary>
    [Fact]
    public void Playbgm_with_an_unknown_id_logs_the_table_and_keeps_the_music()
    {
        MessageHub.SendSystemMessage("PLAYBGM", "LIFE_DEFAULT");

        MessageHub.SendSystemMessage("PLAYBGM", "nope");

        Assert.Contains("LoadSound Error, Sound ID not found: NOPE", Errors);
        var table = Assert.Single(InfoLines, l => l.StartsWith("Displaying All Sound", StringComparison.Ordinal));
        Assert.Equal(
            "Displaying All Sound, Count: 34\nUI_CLICK: sounds/ui_click\nCOIN: sounds/coin\nSPARKLE: sounds/sparkle\nTYPING: sounds/typing\nLIFE_DEFAULT: sounds/life_default\n" +
            "FUN_LOOP1: sounds/life_default\nFBK_SURPRISE1: sounds/surprise\nSUCCESS: sounds/success\n" +
            "CORRECT1: sounds/correct\nPOP1: sounds/pop1\nRUSTLE1: sounds/rustle\nTIMERLOOP1: sounds/timer_tick\nNOTIF4: sounds/sparkle\n" +
            "FBK_CONGRATS1: sounds/congrats\nFBK_SUCCESS2: sounds/shift_perfect\nFRIENDSHIP_UP: sounds/friendship\n" +
            "POP2: sounds/pop2\nTRAINLOOP1: sounds/train_loop1\nPICKUP1: sounds/pickup1\nEXPLOSION1: sounds/explosion1\n" +
            "COFFEE_POUR: sounds/coffee_pour\nMILKPOUR_LOOP1: sounds/milk_pour_loop1\nICEDROP1: sounds/ice_drop1\n" +
            "COFFEE_BAD: sounds/coffee_bad\nCOFFEE_GOOD: sounds/coffee_good\nCOFFEE_PERFECT: sounds/coffee_perfect\n" +
            "SCORE_COUNTING_UP: sounds/score_tick\nFBK_SUCCESS1: sounds/shift_pass\nINCORRECT1: sounds/fail\nSHOP_LOOP4: sounds/shop_loop\nSHIFT_LOOP: sounds/shift_loop\n" +
            "APPROVAL_BUTTON_PRESS: sounds/approval_press\nAPPROVAL_COMPLETE: sounds/approval_complete\nFURNACE_LOOP1: sounds/furnace_loop\n",
            table);
        Assert.Equal("LIFE_DEFAULT", Player.CurrentBGMID);
        Assert.True(Audio.Voices.Single().IsPlaying);
        Assert.Equal("LIFE_DEFAULT", TagDB.GetTag(BGMDB.LastBGMTag, ""));
    }

    /// <summary>
    /// The rows are an empty id, an id without a row, a row whose folder and file are blank, and a
    /// row whose file holds no sound. The last leaves its second text null, so just its first error
    /// is compared.
    /// </summary>
    [Theory]
    [InlineData("", "LoadSound Error, Sound ID not found: ", "Audio clip is null, check entry for <b></b> in csv, matches audio name")]
    [InlineData("missing", "LoadSound Error, Sound ID not found: MISSING", "Audio clip is null, check entry for <b>MISSING</b> in csv, matches audio name")]
    [InlineData("blank", "Empty Sound path entry for soundId BLANK", "Audio clip is null, check entry for <b>BLANK</b> in csv, matches audio name")]
    [InlineData("broken", "Error loading Sound: BROKEN at location: settings/effects.json, Not a WAV or OGG file", null)]
    public void Sounds_without_a_clip_are_logged_and_play_nothing(string id, string first, string? second)
    {
        TextResources.Current = new InMemoryTextResources().Add(
            "SoundDatabase/a.csv", "i,id,folder,file\n0,BLANK, , \n1,BROKEN,settings/,effects.json\n2,GONE,sounds/,not_there\n");
        BGMDB.ReadCSV();

        Player.PlaySFX(id, 1f, 1f);
        // GONE has a row but no file. It is played second, so the first error belongs to the id
        // under test.
        Player.PlaySFX("GONE", 1f, 1f);

        Assert.StartsWith(first, Errors.First(), StringComparison.Ordinal);
        if (second is not null)
        {
            Assert.Equal(second, Errors.ElementAt(1));
        }

        Assert.Empty(Audio.OneShots);
    }

    /// <summary>
    /// PlaySFX comes first and reports the id; the 199 later calls with it add nothing. The second
    /// id shows that the memory is kept per id, which makes two errors for each, four in all.
    /// </summary>
    [Fact]
    public void A_missing_id_is_logged_once_without_a_stack_trace_however_often_it_plays()
    {
        for (var i = 0; i < 50; i++)
        {
            Player.PlaySFX("missing", 1f, 1f);
            Player.PlaySFXContinuous("missing", 1f);
            Player.PlayBGM("missing", false);
            Player.StopSFX("missing");
        }

        Player.PlaySFX("other_missing", 1f, 1f);

        var missing = Logs.Where(l => l.Level == Engine.Diagnostics.LogLevel.Error).ToList();
        Assert.Equal(
            [
                "LoadSound Error, Sound ID not found: MISSING",
                "Audio clip is null, check entry for <b>MISSING</b> in csv, matches audio name",
                "LoadSound Error, Sound ID not found: OTHER_MISSING",
                "Audio clip is null, check entry for <b>OTHER_MISSING</b> in csv, matches audio name",
            ],
            missing.Select(l => l.Message));
        Assert.All(missing, l => Assert.Null(l.StackTrace));
        Assert.DoesNotContain(InfoLines, l => l.StartsWith("Displaying All Sound", StringComparison.Ordinal));
        Assert.Empty(Audio.OneShots);
    }

    /// <summary>
    /// Sliders run from 0 to 10 and volumes are a tenth of that, so 4 becomes 0.4.
    /// </summary>
    [Fact]
    public void Without_volume_tags_the_sliders_show_4_and_7_and_the_tags_become_04_and_07()
    {
        // The holder is inactive, yet CheckVolume must still find its sliders.
        var settings = Inactive("Settings").AddComponent<SettingsSliders>();
        var canvas = UiFactory.CreateCanvas("C");
        settings.BGMSlider = UiTheme.Slider(canvas.transform, 0, 10);
        settings.SFXSlider = UiTheme.Slider(canvas.transform, 0, 10);
        var moved = new List<float>();
        settings.BGMSlider.onValueChanged.AddListener(moved.Add);

        Player.CheckVolume();

        Assert.Equal(4f, settings.BGMSlider.value);
        Assert.Equal(7f, settings.SFXSlider.value);
        Assert.Equal(0.4f, TagDB.GetTag(BGMDB.BGMTargetVolumeTagName, 0f));
        Assert.Equal(0.7f, TagDB.GetTag(BGMDB.SFXTargetVolumeTagName, 0f));
        Assert.Equal(0.4f, Player.BGMSource!.volume);
        Assert.All(Player.SfxSources, s => Assert.Equal(0.7f, s.volume));

        // The player listens to the sliders from now on.
        settings.SFXSlider.value = 5;
        Assert.Equal(0.5f, BGMDB.SFXVolume);
        Assert.Equal(0.5f, TagDB.GetTag(BGMDB.SFXTargetVolumeTagName, 0f));
        Assert.Equal([4f], moved);

        // Destroying the player takes its listeners off.
        EngineObject.Destroy(Player.gameObject);
        Host.Step();
        settings.SFXSlider.value = 2;
        Assert.Equal(0.5f, BGMDB.SFXVolume);
    }

    /// <summary>
    /// The tags must be set before CheckVolume, which then takes them in place of the defaults. The
    /// volumes are read even though no sliders exist here.
    /// </summary>
    [Fact]
    public void Stored_volumes_are_read_back()
    {
        TagDB.AddTag(BGMDB.BGMTargetVolumeTagName, 0.2f);
        TagDB.AddTag(BGMDB.SFXTargetVolumeTagName, 1f);

        Player.CheckVolume();

        Assert.Equal(0.2f, BGMDB.BGMVolume);
        Assert.Equal(1f, BGMDB.SFXVolume);
        Assert.Null(Player.BGMSlider);
    }

    [Fact]
    public void A_looping_effect_runs_once_per_id_and_stopping_stops_every_loop()
    {
        Player.SetSFXVolume(5);

        MessageHub.SendSystemMessage("PLAYSFXCONT", "typing");
        MessageHub.SendSystemMessage("PLAYSFXCONT", "TYPING");
        var typing = Assert.Single(Audio.Voices);
        Assert.True(typing.IsLooping);
        Assert.Equal(1, typing.Plays);
        // A loop has the effect volume applied once, 1 * 0.5, unlike a one-shot.
        Assert.Equal(0.5f, typing.Volume);

        // Only the last id is remembered: another loop starts beside it, and the first id again starts anew.
        Player.PlaySFXContinuous("SPARKLE", 0.5f);
        Player.PlaySFXContinuous("TYPING", 1f);
        Assert.Equal(3, Audio.Voices.Count);
        Assert.Equal(0.25f, Audio.Voices[1].Volume);
        Assert.Equal(3, Player.SfxSources.Count(s => s.isPlaying));

        MessageHub.SendSystemMessage("STOPSFXCONT", "");

        Assert.All(Audio.Voices, v => Assert.False(v.IsPlaying));
        // The empty id is what allows TYPING to start again below; a remembered one would make the
        // call look like a repeat.
        Assert.Equal(string.Empty, Player.CurrentSFXID);
        Assert.All(Player.SfxSources, s => Assert.Null(s.clip));
        // SPARKLE played at 0.25, so its source has to return to 0.5 for the next sound.
        Assert.All(Player.SfxSources, s => Assert.Equal(0.5f, s.volume));
        Assert.NotNull(Player.PlaySFXContinuous("TYPING", 1f));
    }

    [Fact]
    public void Stopping_one_sound_stops_only_its_loops()
    {
        Player.PlaySFXContinuous("TYPING", 1f);
        Player.PlaySFXContinuous("SPARKLE", 1f);
        Player.PlaySFX("TYPING", 1f, 1f);

        Managers.BGMDB!.StopSFX("typing");

        Assert.False(Audio.Voices.Single(v => v.Name == "typing").IsPlaying);
        Assert.True(Audio.Voices.Single(v => v.Name == "sparkle").IsPlaying);
        Assert.Single(Audio.OneShots);
    }

    /// <summary>
    /// A free source is one without a play position. A check of isPlaying alone would put COIN on
    /// source 0 and disturb the paused loop.
    /// </summary>
    [Fact]
    public void A_paused_source_is_not_free()
    {
        var source = Player.PlaySFXContinuous("TYPING", 1f)!;
        source.Pause();

        Player.PlaySFX("COIN", 1f, 1f);

        Assert.True(source.hasPlayPosition);
        Assert.False(Player.SfxSources[0].isPlaying);
        Assert.True(Player.SfxSources[1].isPlaying);
    }

    /// <summary>
    /// The rows take yes, y, T and true as a pause; the others, empty text included, restart the
    /// music.
    /// </summary>
    [Theory]
    [InlineData("yes", true)]
    [InlineData("YES", true)]
    [InlineData("Yes", true)]
    [InlineData("y", true)]
    [InlineData("T", true)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("no", false)]
    [InlineData("", false)]
    [InlineData("paused", false)]
    public void Pausebgm_pauses_for_the_true_words_and_otherwise_plays_from_the_start(string value, bool pauses)
    {
        MessageHub.SendSystemMessage("PLAYBGM", "LIFE_DEFAULT");
        var music = Audio.Voices.Single();

        var answer = MessageHub.SendSystemMessage("PAUSEBGM", value);

        Assert.Equal("TRUE", answer);
        Assert.Equal(pauses, music.IsPaused);
        Assert.Equal(!pauses, music.IsPlaying);
        // PLAYBGM already made one play. A restart adds a stop and a second play on the same
        // voice, and a pause adds neither.
        Assert.Equal(pauses ? 1 : 2, music.Plays);
        Assert.Equal(pauses ? 0 : 1, music.Stops);
    }

    [Fact]
    public void A_second_player_destroys_its_object_and_a_new_player_clears_the_loaded_flag()
    {
        var second = new GameObject("Second").AddComponent<BGMDB>();
        Host.Step();

        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(Player, BGMDB.instance);
        Assert.True(BGMDB.HasInitialized);

        EngineObject.Destroy(Player.gameObject);
        Host.Step();
        // With no player left, reading instance creates one on an object named after the class.
        // Its flag is false even though a table was loaded earlier in this test.
        var third = BGMDB.instance;

        Assert.NotSame(Player, third);
        Assert.Equal(nameof(BGMDB), third.gameObject.name);
        Assert.False(BGMDB.HasInitialized);
        Assert.Same(third, Managers.BGMDB);
    }

    [Fact]
    public void A_configured_holder_supplies_the_pool()
    {
        // The old player has to be gone first, or the new one would be destroyed as a second
        // player.
        EngineObject.Destroy(Player.gameObject);
        Host.Step();
        // The object stays inactive until _sfxSourceTransfrom is set, since the player collects
        // its sources when it starts up and would otherwise not see the holder.
        var go = Inactive("Audio");
        var holder = new GameObject("Pool", go.transform);
        holder.AddComponent<AudioSource>();
        holder.AddComponent<AudioSource>();
        var player = go.AddComponent<BGMDB>();
        player._sfxSourceTransfrom = holder.transform;
        go.SetActive(true);
        Host.Step();

        Assert.Equal(2, player.SfxSources.Count);
        player.PlaySFX("COIN", 1, 1);
        player.PlaySFX("COIN", 1, 1);
        player.PlaySFX("COIN", 1, 1);
        // Three plays without a step meet two sources, so the third is dropped.
        Assert.Equal(2, Audio.OneShots.Count);
    }

    [Fact]
    public void Setdefaultbgm_changes_nothing_audible()
    {
        // This command answers True, in a different case from the TRUE of PAUSEBGM, and the
        // comparison is case-sensitive.
        Assert.Equal("True", MessageHub.SendSystemMessage("SETDEFAULTBGM", "LIFE_DEFAULT"));
        Assert.Empty(Audio.Voices);
        Assert.Empty(Audio.OneShots);
    }

    [Fact]
    public void The_trigger_component_plays_its_sound_at_its_volume()
    {
        // With the effect volume at 1 the trigger's own 0.5 reaches the device unchanged.
        BGMDB.SFXVolume = 1f;
        var trigger = new GameObject("Trigger").AddComponent<SfxTriggerContainer>();
        trigger._audioId = "coin";
        trigger._volume = 0.5f;

        trigger.PlaySfx();

        Assert.Equal(0.5f, Audio.OneShots.Single().Volume);
    }

    /// <summary>
    /// Offers the sliders to CheckVolume through IVolumeSliders. Both start null and are set by the
    /// test.
    /// </summary>
    private sealed class SettingsSliders : Component, IVolumeSliders
    {
        public Slider? BGMSlider { get; set; }

        public Slider? SFXSlider { get; set; }
    }
}
