using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fernhollow.Engine.Assets;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Ui.Effects;

/// <summary>
/// Builds effect templates and their containers from the settings file "settings/effects": per
/// effect a sprite, a size, an optional tint and sound, and either a flight (copies fly to their
/// end object) or a lifetime after which a copy that does not fly removes itself.
/// </summary>
public static class SpecialEffectLibrary
{
    public const string SettingsPath = "settings/effects";

    /// <summary>One effect as the settings describe it.</summary>
    public sealed record EffectSettings
    {
        public string Id { get; init; } = string.Empty;

        public string? Sound { get; init; }

        public string? Sprite { get; init; }

        public string? Color { get; init; }

        public float Size { get; init; } = 80f;

        public bool Flies { get; init; }

        public float Duration { get; init; } = 1f;

        public float Lifetime { get; init; } = 1f;

        /// <summary>"pop" (grow in), "drop" (fall and fade) or none.</summary>
        public string? Animation { get; init; }

        /// <summary>The flight's shift of both ends (x, y); (50, 0) when not given.</summary>
        public float[]? Offset { get; init; }
    }

    internal sealed record SettingsFile(List<EffectSettings>? Effects);

    /// <summary>Reads the settings file and adds a container per effect to the manager; a missing or broken file is logged and adds none.</summary>
    public static int LoadInto(SpecialEffectManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var json = Resources.LoadText(SettingsPath);
        if (json is null)
        {
            Log.Warning("Effect settings not found: " + SettingsPath);
            return 0;
        }

        List<EffectSettings> effects;
        try
        {
            effects = Parse(json);
        }
        catch (JsonException e)
        {
            Log.Error("Effect settings unreadable: " + SettingsPath + ", " + e.Message);
            return 0;
        }

        foreach (var effect in effects)
        {
            manager.SpecialEffectContainers.Add(Build(manager.transform, effect));
        }

        return effects.Count;
    }

    public static List<EffectSettings> Parse(string json) =>
        (JsonSerializer.Deserialize(json, EffectSettingsJson.Default.SettingsFile)?.Effects ?? []).Where(e => !string.IsNullOrWhiteSpace(e.Id)).ToList();

    /// <summary>A container object (hidden once it runs) under <paramref name="holder"/> with the effect's template.</summary>
    public static SpecialEffectContainer Build(Transform holder, EffectSettings settings)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(settings);
        var template = GameObject.CreateTemplate(settings.Id);
        var rect = template.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(settings.Size, settings.Size);
        var image = template.AddComponent<Image>();
        image.sprite = LoadSprite(settings.Sprite);
        image.preserveAspect = true;
        image.raycastTarget = false;
        if (!string.IsNullOrWhiteSpace(settings.Color))
        {
            try
            {
                image.color = OrrinExtension.HexToColor(settings.Color, 1f);
            }
            catch (FormatException e)
            {
                Log.Warning("Effect " + settings.Id + ": " + e.Message);
            }
        }

        var animation = settings.Animation?.Trim().ToUpperInvariant();
        if (animation is "POP" or "DROP")
        {
            var player = template.AddComponent<UiAnimationPlayer>();
            player.useUnscaledTime = false;
            player.Add(UiTween.Scale(0.4f, 1f, 0.25f, Ease.OutBack));
            if (animation == "DROP" && !settings.Flies)
            {
                player.Add(UiTween.Move(Vector2.Zero, new Vector2(0, -120), settings.Lifetime, Ease.InQuad, relative: true));
                player.Add(UiTween.Fade(1f, 0f, settings.Lifetime, Ease.InQuad));
            }
        }

        if (settings.Flies)
        {
            var flight = template.AddComponent<SpecialEffectMoveToTarget>();
            flight.id = settings.Id;
            flight.duration = settings.Duration;
            if (settings.Offset is { Length: >= 2 } o)
            {
                flight.offset = new Vector3(o[0], o[1], 0);
            }
        }
        else
        {
            template.AddComponent<EffectLifetime>().seconds = settings.Lifetime;
        }

        var holderObject = new GameObject("Effect_" + settings.Id, holder);
        var container = holderObject.AddComponent<SpecialEffectContainer>();
        container.SpecialEffectID = settings.Id;
        container.SoundEffectID = settings.Sound;
        container.Effect = template;
        return container;
    }

    private static Sprite? LoadSprite(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        // A path under sprites/ ("ui/dot"), or a registered name (the icons).
        if (name.Contains('/', StringComparison.Ordinal))
        {
            return SpriteLoader.Load("sprites/" + name);
        }

        return SpriteRegistry.TryGet(name, out var sprite) ? sprite : null;
    }
}

/// <summary>The effect settings' JSON, read without reflection.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(SpecialEffectLibrary.SettingsFile))]
internal sealed partial class EffectSettingsJson : JsonSerializerContext;
