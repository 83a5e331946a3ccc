namespace Fernhollow.Game.Core.Contracts;

/// <summary>The day stages, kept in the tag "ISNIGHT".</summary>
public interface IDayNightManager
{
    /// <summary>Takes "ISNIGHT" as the stage tag, reads the stage and shows the stage display.</summary>
    void Initiate();

    /// <summary>The integer tag "ISNIGHT", 0 when absent.</summary>
    int GetTimeOfDay();

    /// <summary>Sets the stage; with <paramref name="UpdateTag"/> writes it to "ISNIGHT".</summary>
    void SetDayNight(int TargetStage, bool UpdateTag);

    /// <summary>The stage plus 1, written to "ISNIGHT".</summary>
    void ProgressDayNight();

    /// <summary>Stage 0, written to "ISNIGHT".</summary>
    void ResetDayNight();

    /// <summary>Whether the day stage has reached the number of stages: no shift starts until the player sleeps.</summary>
    bool IsEndofDay() => false;
}
