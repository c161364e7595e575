namespace Hoverclaim.Platform;

/// <summary>
/// Opens web addresses for a world (<see cref="World.Urls"/>). Only http, https and market addresses
/// pass, and hosts hand the address to the platform's opener as one argument, never through a shell. A
/// host whose opener knows no store (the desktop) gets a store page's web address in place of its market
/// address. Until a host sets an opener, an allowed address goes nowhere.
/// </summary>
public sealed class UrlOpener
{
    /// <summary>The web page of an app in the store; the app's id follows, escaped as a query value.</summary>
    public const string WebStorePagePrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>The store's own address of an app's page; the app's package id follows.</summary>
    public const string MarketPagePrefix = "market://details?id=";

    private const string MarketScheme = "market://";

    private Action<string> opener = static _ => { };
    private bool opensStoreAddresses;
    private int openFailureSaid;

    /// <summary>
    /// Set by the host: the platform's way of opening an address, and whether it opens market addresses
    /// itself (a phone's store app does; a desktop gets the store's web page instead).
    /// </summary>
    public void SetOpener(Action<string> open, bool opensMarketAddresses = false)
    {
        opener = open ?? (static _ => { });
        opensStoreAddresses = opensMarketAddresses;
    }

    /// <summary>The store's address of the app <paramref name="packageId"/>, the id escaped as a query value.</summary>
    public static string MarketPage(string packageId)
    {
        ArgumentException.ThrowIfNullOrEmpty(packageId);
        return MarketPagePrefix + Uri.EscapeDataString(packageId);
    }

    /// <summary>
    /// Said by a host whose opener could not open an address (no program for it, or the program failed):
    /// the first time in a run gives one log line, later ones none, and the game goes on either way.
    /// Returns whether this call wrote the line. <paramref name="why"/> must not hold the address.
    /// </summary>
    public bool ReportOpenFailure(string url, string why)
    {
        if (Interlocked.Exchange(ref openFailureSaid, 1) != 0)
        {
            return false;
        }

        Log.Warn($"could not open {Describe(url)}: {why}; the game goes on (said once)");
        return true;
    }

    /// <summary>
    /// The address's scheme and host only: its path and query may hold what the player typed or a
    /// token, and the log needs neither.
    /// </summary>
    public static string Describe(string? url)
    {
        if (url != null && IsMarket(url))
        {
            return "a market address";
        }

        return Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && !string.IsNullOrEmpty(uri.Host)
            ? Quoted.Of($"{uri.Scheme}://{uri.Host}/…")
            : "an address";
    }

    public static bool IsAllowed(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url.Any(char.IsWhiteSpace))
        {
            return false;
        }

        if (IsMarket(url))
        {
            return url.Length > MarketScheme.Length;
        }

        return Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>
    /// The store's web page for a market address of an app's page, market://details?id=PACKAGE; null for
    /// every other address. The id is read as a query value (percent escapes decoded, the first "id"
    /// counts, anything after '#' is not part of it) and escaped again, so nothing in it can reach the
    /// page's address as anything but the id.
    /// </summary>
    public static string? WebStorePage(string url)
    {
        if (url == null || !IsMarket(url))
        {
            return null;
        }

        string rest = url[MarketScheme.Length..];
        int fragment = rest.IndexOf('#', StringComparison.Ordinal);
        if (fragment >= 0)
        {
            rest = rest[..fragment];
        }

        int query = rest.IndexOf('?', StringComparison.Ordinal);
        if (query < 0 || rest[..query] != "details")
        {
            return null;
        }

        foreach (string pair in rest[(query + 1)..].Split('&'))
        {
            if (pair.StartsWith("id=", StringComparison.Ordinal))
            {
                string id = Uri.UnescapeDataString(pair[3..]);
                return id.Length == 0 ? null : WebStorePagePrefix + Uri.EscapeDataString(id);
            }
        }

        return null;
    }

    /// <summary>Opens the address if it is allowed; returns whether it was handed on.</summary>
    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Warn($"refused to open {Quoted.Of(url ?? string.Empty)}: only http, https and market addresses are opened");
            return false;
        }

        if (IsMarket(url) && !opensStoreAddresses)
        {
            string? page = WebStorePage(url);
            if (page == null)
            {
                Log.Warn($"refused to open {Quoted.Of(url ?? string.Empty)}: of the market addresses only an app's page (market://details?id=…) opens here, as its web page");
                return false;
            }

            url = page;
        }

        opener(url);
        return true;
    }

    private static bool IsMarket(string url) => url.StartsWith(MarketScheme, StringComparison.OrdinalIgnoreCase);
}
