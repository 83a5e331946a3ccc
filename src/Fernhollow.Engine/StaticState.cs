namespace Fernhollow.Engine;

/// <summary>
/// The one owner of process-wide state. Every static holder registers its reset here, beside its
/// state (usually from its static constructor), and boot and the shared test base call
/// <see cref="ResetAll"/>: nobody keeps a hand-made list of holders that drifts out of date.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = [];
    private static readonly HashSet<Action> Known = [];

    /// <summary>Registers a reset once; registering the same method again does nothing.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets)
        {
            if (Known.Add(reset))
            {
                Resets.Add(reset);
            }
        }
    }

    /// <summary>Runs every registered reset in registration order; one that throws does not stop the rest.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets)
        {
            resets = [.. Resets];
        }

        List<Exception>? faults = null;
        foreach (var reset in resets)
        {
            try
            {
                reset();
            }
            catch (Exception ex)
            {
                (faults ??= []).Add(ex);
            }
        }

        if (faults is not null)
        {
            throw new AggregateException("A static reset failed.", faults);
        }
    }
}
