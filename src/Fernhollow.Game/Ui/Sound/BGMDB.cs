using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Ui.Sound;

/// <summary>
/// The game's audio player: one looping music source and a fixed pool of effect sources (the
/// sources of a configured holder, else ten made at creation). Requests that find no free source
/// are dropped. Volumes live in the tags "BGMTargetVolume" and "SFXTargetVolume". The first player
/// in a scene is kept; later ones destroy their object.
/// </summary>
public sealed partial class BGMDB : Component, IBGMDB
{
    public const string LastBGMTag = "LASTBGM";
    public const string BGMTargetVolumeTagName = "BGMTargetVolume";
    public const string SFXTargetVolumeTagName = "SFXTargetVolume";
    public const int DefaultPoolSize = 10;
    public const float DefaultBGMVolume = 0.4f;
    public const float DefaultSFXVolume = 0.7f;

    private static BGMDB? _instance;

    private readonly List<AudioSource> _sfxSources = [];
    private Action<float>? _bgmListener;
    private Action<float>? _sfxListener;

    /// <summary>Music volume 0..1 (outlives the player).</summary>
    public static float BGMVolume { get; set; } = 1f;

    /// <summary>Effect volume 0..1 (outlives the player).</summary>
    public static float SFXVolume { get; set; } = 1f;

    /// <summary>The table was loaded for the current player; a new player clears it.</summary>
    public static bool HasInitialized { get; set; }

    /// <summary>The player, created in the current scene when there is none.</summary>
    public static BGMDB instance
    {
        get
        {
            if (IsAlive(_instance))
            {
                return _instance!;
            }

            return new GameObject(nameof(BGMDB)).AddComponent<BGMDB>();
        }
    }

    /// <summary>Whether a live player exists (without creating one).</summary>
    public static bool Exists => IsAlive(_instance);

    /// <summary>The looping music source; made as a child at creation when none is set.</summary>
    public AudioSource? BGMSource { get; set; }

    /// <summary>Holder of a ready-made pool: every audio source on its object joins the pool at start.</summary>
    public Transform? _sfxSourceTransfrom { get; set; }

    /// <summary>The effect pool, in a fixed order.</summary>
    public IReadOnlyList<AudioSource> SfxSources => _sfxSources;

    /// <summary>Id of the music last started.</summary>
    public string CurrentBGMID { get; private set; } = string.Empty;

    /// <summary>Id of the looping effect last started; empty after a stop.</summary>
    public string CurrentSFXID { get; private set; } = string.Empty;

    public Slider? BGMSlider { get; private set; }

    public Slider? SFXSlider { get; private set; }

    static BGMDB() => StaticState.Register(ResetForTests);

    /// <summary>Back to class start: no player, volumes 1, empty table, not initialised.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        BGMVolume = 1f;
        SFXVolume = 1f;
        HasInitialized = false;
        BGMDatabase = [];
        SoundClipCache.Reset();
    }

    // ---- volumes -------------------------------------------------------------------------------

    /// <summary>Takes the settings sliders, reads both volume tags (0.4 and 0.7 when missing), shows and applies them, and writes the tags.</summary>
    void IBGMDB.Initiation()
    {
        if (!HasInitialized)
        {
            Initiation();
        }
    }

    public void CheckVolume()
    {
        var sliders = FindObjectOfType<IVolumeSliders>(includeInactive: true);
        DetachSliders();
        BGMSlider = sliders?.BGMSlider;
        SFXSlider = sliders?.SFXSlider;

        BGMVolume = TagDB.GetTag(BGMTargetVolumeTagName, DefaultBGMVolume);
        SFXVolume = TagDB.GetTag(SFXTargetVolumeTagName, DefaultSFXVolume);

        // The value comes first so that the player's own listener does not fire for it.
        if (BGMSlider is not null)
        {
            BGMSlider.value = BGMVolume * 10f;
            _bgmListener = SetBGMVolume;
            BGMSlider.onValueChanged.AddListener(_bgmListener);
        }

        if (SFXSlider is not null)
        {
            SFXSlider.value = SFXVolume * 10f;
            _sfxListener = SetSFXVolume;
            SFXSlider.onValueChanged.AddListener(_sfxListener);
        }

        SetBGMVolume(BGMVolume * 10f);
        SetSFXVolume(SFXVolume * 10f);
        TagDB.AddTag(SFXTargetVolumeTagName, SFXVolume);
        TagDB.AddTag(BGMTargetVolumeTagName, BGMVolume);
    }

    /// <summary>Slider value 0..10 to the music volume.</summary>
    public void SetBGMVolume(float value)
    {
        BGMVolume = value / 10f;
        if (BGMSource is not null)
        {
            BGMSource.volume = BGMVolume;
        }

        TagDB.AddTag(BGMTargetVolumeTagName, BGMVolume);
    }

    /// <summary>Slider value 0..10 to the effect volume, given to every pool source (loops included).</summary>
    public void SetSFXVolume(float value)
    {
        SFXVolume = value / 10f;
        foreach (var source in _sfxSources)
        {
            source.volume = SFXVolume;
        }

        TagDB.AddTag(SFXTargetVolumeTagName, SFXVolume);
    }

    // ---- playing -------------------------------------------------------------------------------

    /// <summary>Starts looping music unless it is the music already started; remembers it in "LASTBGM" when asked.</summary>
    public AudioSource? PlayBGM(string? id, bool SaveBGM)
    {
        var key = OrrinExtension.TrimStringCaseUPPER(id);
        if (key == CurrentBGMID)
        {
            return null;
        }

        var reported = SoundIdReport.WasReported(key);
        var clip = GetClip(key);
        if (clip is null)
        {
            if (!reported)
            {
                DisplayAllSound();
            }

            return null;
        }

        if (SaveBGM)
        {
            TagDB.AddTag(LastBGMTag, key);
        }

        CurrentBGMID = key;
        var source = BGMSource;
        if (source is null || !IsAlive(source))
        {
            return null;
        }

        source.clip = clip;
        source.pitch = 1f;
        source.loop = true;
        source.Play();
        return source;
    }

    /// <summary>A one-shot on the first free pool source at the effect volume times <paramref name="volume"/>.</summary>
    public void PlaySFX(string? id, float volume, float pitch)
    {
        var key = OrrinExtension.TrimStringCaseUPPER(id);
        var reported = SoundIdReport.WasReported(key);
        var clip = GetClip(key);
        if (clip is null)
        {
            if (!reported)
            {
                Log.ContentError(string.Format(CultureInfo.InvariantCulture, "Audio clip is null, check entry for <b>{0}</b> in csv, matches audio name", key));
            }

            return;
        }

        var source = FreeSource();
        if (source is null)
        {
            return;
        }

        source.pitch = pitch;
        source.PlayOneShot(clip, SFXVolume * volume);
        source.loop = false;
    }

    /// <summary>
    /// A looping effect on a free pool source; nothing when the id is the loop started last, the
    /// clip is missing or the pool is full. The loop plays at the effect volume times
    /// <paramref name="volume"/>, like a one-shot.
    /// </summary>
    public AudioSource? PlaySFXContinuous(string? id, float volume)
    {
        var key = OrrinExtension.TrimStringCaseUPPER(id);
        if (key == CurrentSFXID)
        {
            return null;
        }

        var clip = GetClip(key);
        if (clip is null)
        {
            return null;
        }

        var source = FreeSource();
        if (source is null)
        {
            return null;
        }

        source.loop = true;
        CurrentSFXID = key;
        source.clip = clip;
        source.volume = SFXVolume * volume;
        source.Play();
        return source;
    }

    public bool TryPlaySFXContinuous(string? id, float volume, out AudioSource? source)
    {
        source = PlaySFXContinuous(id, volume);
        return source is not null;
    }

    /// <summary>Stops every looping pool source and forgets the last loop.</summary>
    public void StopSFXContinuous()
    {
        foreach (var source in _sfxSources)
        {
            if (source.loop)
            {
                source.loop = false;
                source.Stop();
                source.clip = null;
                source.volume = SFXVolume;
            }
        }

        CurrentSFXID = string.Empty;
    }

    /// <summary>Stops every pool source whose own clip is this sound's (loops; one-shots leave no clip).</summary>
    public void StopSFX(string? id)
    {
        var clip = GetClip(OrrinExtension.TrimStringCaseUPPER(id));
        if (clip is null)
        {
            return;
        }

        foreach (var source in _sfxSources)
        {
            if (ReferenceEquals(source.clip, clip))
            {
                source.Stop();
                source.clip = null;
                source.volume = SFXVolume;
            }
        }
    }

    public void PauseBGM(bool toggle)
    {
        if (BGMSource is null || !IsAlive(BGMSource))
        {
            return;
        }

        if (toggle)
        {
            BGMSource.Pause();
        }
        else
        {
            BGMSource.Play();
        }
    }

    /// <summary>"TRUE", "T", "YES" or "Y" (any case) pause; anything else plays.</summary>
    public void PauseBGM(string? toggle) => PauseBGM(OrrinExtension.StringToBool(toggle, false));

    /// <summary>Accepted; what plays does not change.</summary>
    public void SetDefaultBGM(string? id)
    {
        _ = id;
    }

    void IBGMDB.PlaySFXContinuous(string? id, float volume) => PlaySFXContinuous(id, volume);

    void IBGMDB.PlayBGM(string? id, bool SaveBGM) => PlayBGM(id, SaveBGM);

    // ---- lifecycle -----------------------------------------------------------------------------

    protected override void Awake()
    {
        if (IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }

        _instance = this;
        Managers.BGMDB = this;
        if (BGMSource is null)
        {
            var music = new GameObject("BGMSource", transform).AddComponent<AudioSource>();
            music.loop = true;
            BGMSource = music;
        }

        if (_sfxSourceTransfrom is null)
        {
            var pool = new GameObject("SFXSources", transform);
            for (var i = 0; i < DefaultPoolSize; i++)
            {
                _sfxSources.Add(pool.AddComponent<AudioSource>());
            }
        }

        HasInitialized = false;
    }

    protected override void Start()
    {
        if (_sfxSourceTransfrom is not null && ReferenceEquals(_instance, this))
        {
            _sfxSources.AddRange(_sfxSourceTransfrom.gameObject.GetComponents<AudioSource>());
        }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this))
        {
            return;
        }

        DetachSliders();
        Managers.Unregister<IBGMDB>(this);
        _instance = null;
    }

    private void DetachSliders()
    {
        if (BGMSlider is not null && _bgmListener is not null)
        {
            BGMSlider.onValueChanged.RemoveListener(_bgmListener);
        }

        if (SFXSlider is not null && _sfxListener is not null)
        {
            SFXSlider.onValueChanged.RemoveListener(_sfxListener);
        }

        _bgmListener = null;
        _sfxListener = null;
    }

    /// <summary>The first pool source that is neither playing nor paused part-way.</summary>
    private AudioSource? FreeSource()
    {
        foreach (var source in _sfxSources)
        {
            if (IsAlive(source) && !source.isPlaying && !source.hasPlayPosition)
            {
                return source;
            }
        }

        return null;
    }
}
