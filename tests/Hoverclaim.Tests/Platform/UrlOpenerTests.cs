/*
 * Checks what `UrlOpener.Open` returns and which string it passes on. The tests register a list's
 * `Add` through `SetOpener` before they call `Open`, so an address is recorded instead of opened.
 * The `opensMarketAddresses` argument decides the route of a market address: with false it is
 * turned into a web page address or refused, with true it is passed on unchanged. The desktop
 * cases share `OpenOnDesktop`, which also collects the log lines, so a refusal can be checked by
 * both its missing hand-over and its warning.
 */
using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Platform;

/// <summary>
/// Addresses the game opens: web addresses only, and on a desktop an app's market address opens the
/// store's web page for it, with the id escaped as a query value whatever it holds; every other market
/// address is refused in one line.
/// </summary>
public class UrlOpenerTests
{
    /// <summary>
    /// A constant because the attribute arguments below are built from it; the escaped id follows
    /// directly after the equals sign.
    /// </summary>
    private const string Page = "https://play.google.com/store/apps/details?id=";

    /// <summary>
    /// A good scheme is not enough: a space or line break later in the address still refuses it,
    /// and so does text that starts like a command-line option.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("--version", false)]
    [InlineData("", false)]
    public void Only_web_and_store_addresses_are_opened(string url, bool opened)
    {
        var handed = new List<string>();
        var urls = new UrlOpener();
        urls.SetOpener(handed.Add);
        Assert.Equal(opened, urls.Open(url));
        Assert.Equal(opened ? [url] : [], handed);
    }

    /// <summary>
    /// The id ends at a raw `&amp;` or `#`, so `a&amp;b` gives `a`, while an escaped `a%26b` keeps
    /// its ampersand. The expected values are those of decoding once and escaping once: `%26` comes
    /// back as `%26`, not `%2526`. The incomplete `%2` is taken as plain text, so its percent sign
    /// becomes `%25` and the result is `a%252`.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example.game", Page + "com.example.game")]
    [InlineData("MARKET://details?id=com.example.game", Page + "com.example.game")]
    [InlineData("market://details?id=com.example.game&referrer=menu", Page + "com.example.game")]
    [InlineData("market://details?hl=de&id=com.example.game", Page + "com.example.game")]
    [InlineData("market://details?id=com.example.game#reviews", Page + "com.example.game")]
    [InlineData("market://details?id=a%26b", Page + "a%26b")]
    [InlineData("market://details?id=a%23b%3Fc%3Dd", Page + "a%23b%3Fc%3Dd")]
    [InlineData("market://details?id=a&b", Page + "a")]
    [InlineData("market://details?id=a%20b", Page + "a%20b")]
    [InlineData("market://details?id=com.x\"quoted\"", Page + "com.x%22quoted%22")]
    [InlineData("market://details?id=com.x';$(touch${IFS}/tmp/p)'", Page + "com.x%27%3B%24%28touch%24%7BIFS%7D%2Ftmp%2Fp%29%27")]
    [InlineData("market://details?id=spiel.überfall", Page + "spiel.%C3%BCberfall")]
    [InlineData("market://details?id=%E6%B8%B8%E6%88%8F", Page + "%E6%B8%B8%E6%88%8F")]
    [InlineData("market://details?id=a%2", Page + "a%252")]
    public void An_apps_market_address_opens_its_store_page_with_the_id_escaped(string url, string opened)
    {
        (string[] handed, string[] lines) = OpenOnDesktop(url);

        Assert.Equal([opened], handed);
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("market://search?q=hoverclaim")]
    [InlineData("market://dev?id=1234")]
    [InlineData("market://details")]
    [InlineData("market://details?")]
    [InlineData("market://details?id=")]
    [InlineData("market://details?idx=com.example.game")]
    [InlineData("market://details/?id=com.example.game")]
    [InlineData("market://#details?id=com.example.game")]
    [InlineData("market://")]
    [InlineData("market://details?id=a b")]
    [InlineData("market://details?id=a\nb")]
    public void Other_market_addresses_are_refused_in_one_line(string url)
    {
        (string[] handed, string[] lines) = OpenOnDesktop(url);

        Assert.Empty(handed);
        string line = Assert.Single(lines);
        Assert.StartsWith("warning: refused to open '", line, StringComparison.Ordinal);
        // The address with a line break in its id must not split the warning in two.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void An_opener_that_knows_the_store_gets_the_market_address_itself()
    {
        var handed = new List<string>();
        var urls = new UrlOpener();
        urls.SetOpener(handed.Add, opensMarketAddresses: true);
        Assert.True(urls.Open("market://search?q=hoverclaim"));
        Assert.Equal(["market://search?q=hoverclaim"], handed);
    }

    private static (string[] Handed, string[] Lines) OpenOnDesktop(string url)
    {
        var handed = new List<string>();
        var lines = new List<string>();
        var urls = new UrlOpener();
        urls.SetOpener(handed.Add, opensMarketAddresses: false);
        using (Log.Capture(lines.Add))
        {
            bool opened = urls.Open(url);
            // Ties the return value to the effect: true goes with exactly one hand-over, false
            // with none.
            Assert.Equal(opened, handed.Count == 1);
        }

        return ([.. handed], [.. lines]);
    }
}
