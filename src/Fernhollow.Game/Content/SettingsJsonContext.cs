using System.Text.Json;
using System.Text.Json.Serialization;
using Fernhollow.Game.Debugging.LifeSystems;
using Fernhollow.Game.Minigames.Approval;
using Fernhollow.Game.Minigames.Bread;
using Fernhollow.Game.Minigames.Levels;
using Fernhollow.Game.Town.Achievements;
using Fernhollow.Game.Town.DayNight;
using Fernhollow.Game.Town.Friendship;

namespace Fernhollow.Game.Content;

/// <summary>
/// The authored settings types, read without reflection. Settings are hand-written, so members match
/// in any case, comments and trailing commas are allowed, enums come as names or numbers and numbers
/// may come as texts.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    IncludeFields = true,
    UseStringEnumConverter = true,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(DiscountDataConfig))]
[JsonSerializable(typeof(ItemTagDisplayConfig))]
[JsonSerializable(typeof(DayNightDisplayConfig))]
[JsonSerializable(typeof(AchievementNoticeConfig))]
[JsonSerializable(typeof(FriendshipConfig))]
[JsonSerializable(typeof(MinigameLevelParameters))]
[JsonSerializable(typeof(UniversalMinigameLevellingParametersConfig))]
[JsonSerializable(typeof(ApprovalSettings))]
[JsonSerializable(typeof(BreadBakeSettings))]
[JsonSerializable(typeof(LifeSystemSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
