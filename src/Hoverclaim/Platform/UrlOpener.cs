namespace Hoverclaim.Platform;

/// <summary>
/// Opens web addresses. Only http, https and market addresses pass, and hosts hand the address to the
/// platform's opener as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    private static Action<string> opener = static _ => { };

    /// <summary>Set by the host: the platform's way of opening an address.</summary>
    public static void SetOpener(Action<string> open) => opener = open ?? (static _ => { });

    public static bool IsAllowed(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url.Any(char.IsWhiteSpace))
        {
            return false;
        }

        if (url.StartsWith("market://", StringComparison.OrdinalIgnoreCase))
        {
            return url.Length > "market://".Length;
        }

        return Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>Opens the address if it is allowed; returns whether it was handed on.</summary>
    public static bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Warn($"refused to open '{url}': only http, https and market addresses are opened");
            return false;
        }

        opener(url);
        return true;
    }
}
