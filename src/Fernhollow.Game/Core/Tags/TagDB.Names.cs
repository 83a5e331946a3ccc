/*
 * Gives the tag store's shared names, four fixed tag values and two settings one spelling each.
 * TagDB's reads and writes trim and upper-case a name before the lookup, so the constants work
 * there in whatever case they have here. Change callbacks are keyed by exact text instead and need
 * the upper-case form. The upper-cased name is also the key in the saved map, so changing a
 * constant leaves values saved under the old name unread.
 */
namespace Fernhollow.Game.Core.Tags;

public static partial class TagDB
{
    public const string TurnTagName = "MONTHCOUNT";
    public const string MoneyTagName = "PLAYERMONEY";
    public const string AcornTagName = "PLAYERACORN";
    public const string TLocTagName = "PLAYERTLOC";
    public const string TMailTagName = "PLAYERTMAIL";
    public const string EnergyTagName = "PLAYERENERGY";
    public const string EnergyCapTagName = "MAXENERGY";
    public const string GemTagName = "PLAYERGEM";
    public const string AccumulatedAcornTagName = "ACCUMULATEDACORN";
    public const string kAcornPoints = "POINTS_ACORNS";
    public const string DayNightTagName = "ISNIGHT";
    public const string VersionTagName = "VERSIONNUMBER";
    public const string PatchedVersion = "PATCHEDVERSION";
    public const string SaveStateTagName = "SAVESTATE";
    public const string PlayerLastLocationTagName = "PLAYERLASTLOCATION";
    public const string PlayerLastSpawnPointTagName = "PLAYERLASTSPAWNPOINT";
    public const string PlayerHiddenTagName = "PLAYERHIDDEN";
    public const string PlayerHomeName = "HOMENAME";
    public const string PlayerHomeID = "HOMELOCATIONID";
    public const string WakeUpRecordTagName = "WAKEUPRECORD";
    public const string SKUPlayerLog = "PLAYERSKULOG";
    public const string SKUCloudLog = "CLOUDSKULOG";

    // Written in mixed case by content; stored upper-cased like every name.
    public const string kTotalCoffeeShifts = "CoffeeMachine_Shifts";
    /// <summary>
    /// AddTag looks callbacks up under "BREADBAKE_SHIFTS", so a callback for this tag must be
    /// registered under NormalizeName's result, not under the constant itself.
    /// </summary>
    public const string kTotalBreadBakeShifts = "BreadBake_Shifts";
    public const string kMinigameTutorialCompleted = "Minigame_Tutorial_Complete";

    public const string kOfficeLevelKey = "OFFICE_LEVEL";
    public const string kOfficePointsKey = "OFFICE_POINTS";
    public const string kOfficeGradeKey = "OFFICE_GRADE";
    public const string kPlayerNameKey = "PLAYERNAME";
    public const string kJobTitleKey = "JOBTITLE";
    public const string kCompanyNameKey = "COMPANYNAME";
    public const string kPlayerHeadSkin = "PLAYER_HEAD_SKIN";
    public const string kPlayerBodySkin = "PLAYER_BODY_SKIN";
    public const string kPlayerLegsSkin = "PLAYER_LEGS_SKIN";

    /// <summary>A tag whose name contains this anywhere is an urgent tag.</summary>
    public const string UrgentTagPrefix = "UGT_";

    /// <summary>
    /// These four are values, not names: AddTag leaves a value's letter case alone, so comparisons
    /// must match it exactly.
    /// </summary>
    public const string GoToWorkTagValue = "GOTOWORK";
    public const string WorkDoneTagValue = "WORKDONE";
    public const string GoToSleepTagValue = "GOTOSLEEP";
    public const string WakeUpTagValue = "WAKEUP";

    /// <summary>Decimal places kept for decimal tag values.</summary>
    public const int floatValueAccuracy = 2;
}
