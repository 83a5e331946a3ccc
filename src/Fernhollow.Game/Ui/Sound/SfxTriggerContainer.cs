using System.Globalization;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Ui.Sound;

/// <summary>A sound that scene events (buttons, animation events) play through the audio player.</summary>
public sealed class SfxTriggerContainer : Component
{
    public string? _audioId { get; set; }

    public float _volume { get; set; } = 1f;

    public void PlaySfx()
    {
        if (Managers.LifeManager is { DebugMode: true })
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "SfxTriggerContainer, {0}, volume: {1}", _audioId, _volume));
        }

        (Managers.BGMDB ?? BGMDB.instance).PlaySFX(_audioId, _volume, 1f);
    }
}
