/*
 * Checks how the debug switch is decided and what it adds to the main menu. The first test gives
 * DebugSwitch.Configure a set of arguments and a setting taken from a replaced environment; the
 * second sets the switch directly and builds the menu. The configuration is replaced before
 * Configure runs, and the switch is set before the menu is built.
 */
using Fernhollow.Engine.Assets;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Debugging;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Tests.Debugging;

public sealed class DebugSwitchTests : StaticStateTest
{
    /// <summary>
    /// The last case pairs two near misses: "--debugging" does not count as "--debug", nor "yes" as
    /// true, so the switch stays off.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--debug" }, null, true)]
    [InlineData(new string[0], "true", true)]
    [InlineData(new string[0], "false", false)]
    [InlineData(new[] { "--debugging" }, "yes", false)]
    public void The_switch_is_the_host_flag_or_the_setting_and_off_by_default(string[] args, string? setting, bool enabled)
    {
        using var host = new HeadlessHost();
        // A null setting leaves the variable out altogether, which tests the default and not an
        // empty value.
        var environment = setting is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["FERNHOLLOW_DEBUG__ENABLED"] = setting };
        AppConfig.Reset(Path.Combine(Resources.root, "config", "app.json"), environment);

        DebugSwitch.Configure(args);

        Assert.Equal(enabled, DebugSwitch.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_main_menu_has_the_debug_objects_only_with_the_switch(bool enabled)
    {
        using var host = new HeadlessHost();
        DebugSwitch.Set(enabled);

        MainMenuLayout.Build();
        host.Step();

        // The expected value is the switch itself, so the same checks prove that the objects are
        // there when it is on and absent when it is off.
        Assert.Equal(enabled, EngineObject.FindObjectOfType<DebugManager>() is not null);
        var buttons = EngineObject.FindObjectOfType<MainMenuDebugButtons>();
        Assert.Equal(enabled, buttons is not null);
        Assert.Equal(enabled, EngineObject.FindObjectsOfType<Engine.Ui.Controls.Button>().Any(b => b.gameObject.name == "DebugToggle"));
        Assert.Equal(enabled, EngineObject.FindObjectOfType<DebugLogToScreen>() is { Listening: true });
        Assert.Equal(enabled, Logs.Any(l => l.Message == DebugLogToScreen.StartedMessage));
        if (buttons is not null)
        {
            // The panel starts hidden; the toggle shows it.
            Assert.False(buttons.Panel!.activeSelf);
            buttons.TogglePanel();
            Assert.True(buttons.Panel.activeSelf);
        }
    }
}
