using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// How a copy's rows are read: members matched by name in any case, unknown members ignored, and a
/// JSON null leaves a member as the record's constructor made it (or passes nothing to its
/// constructor); lists are replaced, never appended to.
/// </summary>
internal static class ContentCopyJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = ContentCopyJsonContext.Default.WithAddedModifier(KeepDefaultsOnNull),
    };

    public static JsonTypeInfo<T> Info<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    private static void KeepDefaultsOnNull(JsonTypeInfo type)
    {
        foreach (var property in type.Properties)
        {
            if (property.Set is { } set && (!property.PropertyType.IsValueType || Nullable.GetUnderlyingType(property.PropertyType) is not null))
            {
                property.Set = (target, value) =>
                {
                    if (value is not null)
                    {
                        set(target, value);
                    }
                };
            }
        }
    }
}

[JsonSerializable(typeof(ItemContainer))]
[JsonSerializable(typeof(SkinDB.CharacterSkin))]
[JsonSerializable(typeof(DailyRewardContainer))]
[JsonSerializable(typeof(List<QuestContainer>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(EventContainer))]
[JsonSerializable(typeof(AchievementContainer))]
[JsonSerializable(typeof(IAPSingleContainer))]
[JsonSerializable(typeof(IAPBundleContainer))]
internal sealed partial class ContentCopyJsonContext : JsonSerializerContext;
