using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Town.DayNight;
using Fernhollow.Game.Town.Energy;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Town.Sleep;

/// <summary>
/// Puts the day stages, energy and the sleep manager into a life scene: the managers (each
/// registers itself), the day-stage display and the refill countdown in a HUD band. The life
/// controller's start-up then starts energy and the day stages in its own steps.
/// </summary>
public static class TownLifeSystems
{
    /// <summary>
    /// The refill countdown goes into <paramref name="timerSlot"/> (the HUD bar's energy cell) when
    /// given, else at the right end of <paramref name="hud"/>.
    /// </summary>
    public static (DayNightManager Days, EnergyManager Energy, SleepManager Sleep) Build(RectTransform hud, Transform canvas, RectTransform? timerSlot = null)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var days = new GameObject("DayNightManager").AddComponent<DayNightManager>();
        days.DayNightDisplayConfig = DayNightDisplayConfig.Load();
        DayNightLayout.Build(days, hud, canvas);

        var timer = UiFactory.Create("EnergyTimer", timerSlot ?? hud).gameObject.AddComponent<EnergyTimerCountDown>();
        if (timerSlot is not null)
        {
            timer.GetComponent<RectTransform>()!.Stretch();
            timer.TimerDisplay = UiTheme.Label(timer.transform, string.Empty, FontSizes.Tiny, Palette.Bark, TextAnchor.MiddleLeft, "TimerText");
            timer.TimerDisplay.bold = true;
        }
        else
        {
            // At the band's right end, clear of the day-stage marks.
            timer.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(280, 120));
            timer.TimerDisplay = UiTheme.Label(timer.transform, string.Empty, FontSizes.Heading, Palette.Cream, TextAnchor.MiddleCenter, "TimerText");
        }

        timer.TimerDisplay.wrap = false;
        timer.TimerDisplay.minFontSize = 22;
        timer.TimerDisplay.rectTransform.Stretch();
        timer.TimerDisplay.gameObject.SetActive(false);
        var energy = new GameObject("EnergyManager").AddComponent<EnergyManager>();
        energy.EnergyTimer = timer;

        var sleep = new GameObject("SleepManager").AddComponent<SleepManager>();
        return (days, energy, sleep);
    }
}
