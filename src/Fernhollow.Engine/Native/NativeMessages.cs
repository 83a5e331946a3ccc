using System.Collections.Concurrent;
using System.Reflection;

namespace Fernhollow.Engine.Native;

/// <summary>
/// The receiving side of the native bridge: the native code addresses a message to a live object
/// by name, and every component of that object with a method of that name receives it (a method
/// taking one string gets the argument, a parameterless one is called without it). Messages are
/// delivered on the calling thread, which may be any thread: a receiver that touches the game
/// puts the work on its own main-thread queue.
/// </summary>
public static class NativeMessages
{
    private const BindingFlags InstanceAll = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const int LookupAttempts = 3;

    private static readonly object Gate = new();
    private static readonly ConcurrentDictionary<(Type Type, string Method), MethodInfo?> Methods = new();
    private static readonly Dictionary<string, (GameObject Target, EngineRuntime Runtime)> Targets = new(StringComparer.Ordinal);

    /// <summary>Delivers the message; false (with a warning) when no live object or no method answers it.</summary>
    public static bool Send(string objectName, string methodName, string? argument)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        var target = Resolve(objectName);
        if (target is null)
        {
            Log.Warning($"Native message {methodName}: no live object named \"{objectName}\"");
            return false;
        }

        var receivers = Receivers(target, methodName);
        if (receivers.Count == 0)
        {
            Log.Warning($"Native message {methodName}: \"{objectName}\" has no receiver for it");
            return false;
        }

        foreach (var (component, method) in receivers)
        {
            try
            {
                method.Invoke(component, method.GetParameters().Length == 1 ? [argument] : null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Log.Exception(e.InnerException, $"Native message {methodName} to \"{objectName}\"");
            }
        }

        return true;
    }

    static NativeMessages() => StaticState.Register(Reset);

    /// <summary>Forgets the objects found so far (a new engine run finds them again anyway).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Targets.Clear();
        }
    }

    private static GameObject? Resolve(string objectName)
    {
        var runtime = EngineRuntime.Current;
        if (runtime is null)
        {
            return null;
        }

        lock (Gate)
        {
            if (Targets.TryGetValue(objectName, out var cached) && cached.Runtime == runtime && IsUsable(cached.Target, objectName))
            {
                return cached.Target;
            }

            // The scene lists belong to the main thread; a lookup from another thread that meets
            // a change in progress simply tries again. Receivers live long, so this is rare.
            for (var attempt = 0; attempt < LookupAttempts; attempt++)
            {
                try
                {
                    var found = GameObject.Find(objectName);
                    if (found is not null)
                    {
                        Targets[objectName] = (found, runtime);
                    }

                    return found;
                }
                catch (InvalidOperationException)
                {
                }
                catch (ArgumentException)
                {
                }
            }

            return null;
        }
    }

    private static bool IsUsable(GameObject go, string objectName) =>
        !go.IsDestroyed && go.activeInHierarchy && go.name == objectName;

    private static List<(Component Component, MethodInfo Method)> Receivers(GameObject target, string methodName)
    {
        var result = new List<(Component, MethodInfo)>(1);
        Component[] components;
        try
        {
            components = target.GetComponents<Component>();
        }
        catch (InvalidOperationException)
        {
            return result;
        }

        foreach (var component in components)
        {
            var method = Methods.GetOrAdd((component.GetType(), methodName), static key => FindMethod(key.Type, key.Method));
            if (method is not null)
            {
                result.Add((component, method));
            }
        }

        return result;
    }

    private static MethodInfo? FindMethod(Type type, string methodName)
    {
        for (var t = type; t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            var withText = t.GetMethod(methodName, InstanceAll | BindingFlags.DeclaredOnly, [typeof(string)]);
            if (withText is not null && !withText.IsGenericMethodDefinition)
            {
                return withText;
            }

            var bare = t.GetMethod(methodName, InstanceAll | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (bare is not null && !bare.IsGenericMethodDefinition)
            {
                return bare;
            }
        }

        return null;
    }
}
