using Fernhollow.Engine;

namespace Fernhollow.Game.Minigames.Seams;

/// <summary>
/// The persistent object the between-rounds sequence runs on where no state machine runs (the
/// developer scenes): one object, kept across scene changes, made on first use.
/// </summary>
public sealed class PersistentSequenceHost : Component
{
    public const string ObjectName = "ShiftSequenceHost";

    static PersistentSequenceHost() => StaticState.Register(static () => _instance = null);

    private static PersistentSequenceHost? _instance;

    /// <summary>The persistent runner, made when none is alive.</summary>
    public static Component Find()
    {
        if (!IsAlive(_instance))
        {
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<PersistentSequenceHost>();
        }

        return _instance!;
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
