using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hoverclaim.Platform;

/// <summary>Named-message delivery: a method is looked up by name once per behaviour type and cached.</summary>
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour, string>?> Cache = new();

    public static bool Deliver(GameObject target, string method, string argument)
    {
        bool delivered = false;
        List<Behaviour> behaviours = target.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            Behaviour b = behaviours[i];
            Action<Behaviour, string>? call = Cache.GetOrAdd((b.GetType(), method), static key => Bind(key.Item1, key.Item2));
            if (call != null)
            {
                call(b, argument);
                delivered = true;
            }
        }

        return delivered;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Behaviour types are kept by the game assembly.")]
    private static Action<Behaviour, string>? Bind(Type type, string method)
    {
        MethodInfo? info = type.GetMethod(
            method,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            [typeof(string)]);
        if (info == null || info.ReturnType != typeof(void))
        {
            return null;
        }

        return (b, arg) => info.Invoke(b, [arg]);
    }
}
