namespace Fernhollow.Game.Core.Hub;

/// <summary>Commands whose owner is not in the scene are skipped with a warning instead of failing.</summary>
internal static class OwnerCheck
{
    /// <summary>The owner, or null after a warning naming the owner and what was skipped.</summary>
    public static T? Need<T>(T? owner, string prefix, string skipped)
        where T : class
    {
        if (owner is null)
        {
            Log.Warning(prefix + NameOf<T>() + " not present, skipped " + skipped);
        }

        return owner;
    }

    /// <summary>The manager's name: the contract's name without its leading "I".</summary>
    public static string NameOf<T>() => NameOf(typeof(T));

    public static string NameOf(Type contract) =>
        contract.IsInterface && contract.Name.Length > 1 && contract.Name[0] == 'I' ? contract.Name[1..] : contract.Name;
}
