/*
 * Tests that the settings window saves the game when the player quits, restores purchases or
 * closes it. The constructor walks the machine from boot into the life scene, builds the window
 * there and puts a SavingLife in the manager slot. That fake notes the active scene at each save,
 * which lets the tests prove when a save ran as well as that it ran.
 */
using Fernhollow.Engine.Scenes;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Tests.Fakes;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Tests.Core.States;

public sealed class SettingsTests : AppStateTest
{
    private readonly SavingLife _life = new();
    private readonly SettingViewModel _settings;

    public SettingsTests()
    {
        SaveLoadManager.Install();
        Boot();
        Host.Step();
        Machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = true });
        Host.Step(2);
        // Guards the set-up: the window must be built while the life scene is active, since the
        // quit test expects it to go with that scene.
        Assert.Equal(LifeScene.Name, SceneManager.ActiveScene.name);
        _settings = SettingsLayout.Build();
        Managers.LifeManager = _life;
    }

    [Fact]
    public void Quitting_to_the_menu_writes_the_changed_parts_while_the_life_scene_is_still_there()
    {
        TagDB.AddTag("PLAYERMONEY", 250);
        // The fake writes the tag part only when it is marked. Without this the money would never
        // reach the file read below.
        _life.TagDBSaving = true;

        _settings.QuitToMainMenu();
        Host.Step(2);

        // One entry with the life scene's name proves a single save, made before the menu scene
        // replaced it.
        Assert.Equal([LifeScene.Name], _life.SavedIn);
        Assert.False(_life.TagDBSaving);
        Assert.Equal(StateType.MainMenu, Machine.CurrentStateType);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.name);
        Assert.Equal(250L, SaveLoadManager.LoadTagFromFile()!["PLAYERMONEY"]);
        Assert.False(EngineObject.IsAlive(_settings));
    }

    [Fact]
    public void Close_and_restore_save_and_stay_in_life_mode()
    {
        _settings.Open();
        Host.StepSeconds(1);

        _settings.RestorePurchase();
        _settings.CloseUI();
        Host.StepSeconds(1);

        Assert.Equal([LifeScene.Name, LifeScene.Name], _life.SavedIn);
        Assert.False(_settings.Panel!.IsVisible);
        Assert.Equal(StateType.Life, Machine.CurrentStateType);
        Assert.Same(_settings, SettingViewModel.instance);
        Assert.Equal(SettingsLayout.SliderMax, _settings.BGMSlider!.maxValue);
        Assert.Equal(SettingsLayout.SliderMax, _settings.SFXSlider!.maxValue);
    }

    /// <summary>A life controller whose immediate save writes the tag part when it is marked.</summary>
    private sealed class SavingLife : FakeLife
    {
        public SavingLife() => Initiated = true;

        public List<string> SavedIn { get; } = [];

        /// <summary>
        /// The three save methods end in one place, so SavedIn counts a save whichever one the
        /// window calls.
        /// </summary>
        public override void SaveGame() => SaveGameWithoutTimeout();

        public override void SaveGameWithTimeout() => SaveGameWithoutTimeout();

        public override void SaveGameWithoutTimeout()
        {
            // Noted before the mark is checked, so a save with nothing to write still counts.
            SavedIn.Add(SceneManager.ActiveScene.name);
            if (TagDBSaving)
            {
                TagDB.SaveGame();
                TagDBSaving = false;
            }
        }
    }
}
