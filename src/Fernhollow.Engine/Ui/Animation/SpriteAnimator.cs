using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Engine.Ui.Animation;

/// <summary>A named frame sequence.</summary>
public sealed record SpriteAnimationState(string name, IReadOnlyList<Sprite> frames, float framesPerSecond = 12f, bool loop = true);

public enum ConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    If,

    /// <summary>A bool parameter is false.</summary>
    IfNot,

    /// <summary>A float parameter is above the threshold.</summary>
    Greater,

    /// <summary>A float parameter is below the threshold.</summary>
    Less,
}

public readonly record struct AnimatorCondition(string parameter, ConditionMode mode, float threshold = 0);

/// <summary>
/// A move from <see cref="from"/> (null: from any state) to <see cref="to"/> when every condition
/// holds; with <see cref="afterEnd"/> it waits until a non-looping source has shown its last frame.
/// </summary>
public sealed record AnimatorTransition(string? from, string to, IReadOnlyList<AnimatorCondition> conditions, bool afterEnd = false);

/// <summary>
/// Shows frame sequences on an image: named states, float and bool parameters, and transitions
/// between states checked every frame in the order they were added (the first that holds wins).
/// </summary>
public sealed class SpriteAnimator : Component
{
    private Dictionary<string, SpriteAnimationState> _states = new(StringComparer.Ordinal);
    private List<AnimatorTransition> _transitions = new();
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private SpriteAnimationState? _current;
    private int _shownFrame = -1;

    /// <summary>The image that shows the frames (by default the one on this object).</summary>
    public Image? target { get; set; }

    public float speed { get; set; } = 1f;

    public bool useUnscaledTime { get; set; }

    public string? currentState => _current?.name;

    /// <summary>Seconds in the current state.</summary>
    public float stateTime { get; private set; }

    public int currentFrame { get; private set; }

    /// <summary>The first state added becomes the starting state.</summary>
    public SpriteAnimator AddState(SpriteAnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _states[state.name] = state;
        if (_current is null)
        {
            Enter(state);
        }

        return this;
    }

    public SpriteAnimator AddTransition(string? from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, conditions));

    public SpriteAnimator AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        _transitions.Add(transition);
        return this;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Switches to a state from its first frame; an unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var state))
        {
            Log.Warning($"SpriteAnimator on \"{name}\": no state \"{stateName}\"");
            return;
        }

        Enter(state);
    }

    protected internal override void Awake() => target ??= GetComponent<Image>();

    protected internal override void Update()
    {
        if (_current is null)
        {
            return;
        }

        stateTime += (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        CheckTransitions();
        ShowFrame();
    }

    protected internal override void OnCloned(CloneContext context)
    {
        _states = new Dictionary<string, SpriteAnimationState>(_states, StringComparer.Ordinal);
        _transitions = new List<AnimatorTransition>(_transitions);
        _floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
    }

    private bool Ended(SpriteAnimationState state) =>
        !state.loop && state.framesPerSecond > 0 && stateTime * state.framesPerSecond >= state.frames.Count;

    private void CheckTransitions()
    {
        foreach (var t in _transitions)
        {
            if (t.from is not null && t.from != _current!.name)
            {
                continue;
            }

            if (t.to == _current!.name || (t.afterEnd && !Ended(_current)) || !Holds(t.conditions))
            {
                continue;
            }

            if (_states.TryGetValue(t.to, out var next))
            {
                Enter(next);
                return;
            }
        }
    }

    private bool Holds(IReadOnlyList<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
        {
            var ok = c.mode switch
            {
                ConditionMode.If => GetBool(c.parameter),
                ConditionMode.IfNot => !GetBool(c.parameter),
                ConditionMode.Greater => GetFloat(c.parameter) > c.threshold,
                _ => GetFloat(c.parameter) < c.threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Enter(SpriteAnimationState state)
    {
        _current = state;
        stateTime = 0;
        _shownFrame = -1;
        ShowFrame();
    }

    private void ShowFrame()
    {
        var state = _current!;
        var count = state.frames.Count;
        if (count == 0)
        {
            return;
        }

        var index = (int)MathF.Floor(stateTime * state.framesPerSecond);
        index = state.loop ? ((index % count) + count) % count : Math.Clamp(index, 0, count - 1);
        currentFrame = index;
        if (index != _shownFrame && target is not null)
        {
            target.sprite = state.frames[index];
            _shownFrame = index;
        }
    }
}
