using Hoverclaim.Platform;

namespace Hoverclaim.Fuzz;

internal static class RandPicks
{
    /// <summary>One of <paramref name="items"/>, each as likely.</summary>
    public static T Pick<T>(this Rand r, params T[] items) => items[r.Range(0, items.Length)];
}
