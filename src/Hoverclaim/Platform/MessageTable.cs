using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hoverclaim.Platform;

/// <summary>
/// Named-message delivery. The method is looked up once per behaviour type and name and bound into a
/// typed delegate, so a delivery allocates nothing and a receiver's exception reaches the caller as it
/// was thrown.
/// </summary>
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour, string>?> Cache = new();

    private static readonly MethodInfo WrapMethod = typeof(MessageTable).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!;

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
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Behaviour types are kept by the game assembly.")]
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

        // An open delegate on the receiving type: a method inherited from a base class binds too.
        Delegate open = info.CreateDelegate(typeof(Action<,>).MakeGenericType(type, typeof(string)));
        return (Action<Behaviour, string>)WrapMethod.MakeGenericMethod(type).Invoke(null, [open])!;
    }

    private static Action<Behaviour, string> Wrap<T>(Action<T, string> call)
        where T : Behaviour => (b, argument) => call((T)b, argument);
}
