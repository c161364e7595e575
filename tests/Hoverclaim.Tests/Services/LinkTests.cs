/*
 * Follows an address from Link's input field to one of two ends: the world's UrlOpener, or a
 * script handed to the hosting page. The Open helper builds a new world with recorders at both
 * ends, runs one of Link's open methods and returns what arrived, with the log. Quoting is tested
 * apart from that, by decoding the literal and then scanning its raw characters. The last tests
 * use UrlOpener alone, for the store page and for failures to open.
 */
using System.Text;
using System.Text.Json;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Services;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Services;

/// <summary>
/// The link opener: only web and store addresses reach the platform's opener, unchanged and as one
/// argument; the script for a hosting page holds the address as one string literal whatever it holds.
/// </summary>
public class LinkTests
{
    /// <summary>
    /// Throws on a lone surrogate, where the default UTF-8 encoder would quietly write a
    /// replacement character.
    /// </summary>
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The rows try text that could end the string, the line or the surrounding script element
    /// early, and text that looks escaped already and must not be decoded once too often.
    /// </summary>
    [Theory]
    [InlineData("plain", "https://example.org/page")]
    [InlineData("double quote", "https://example.org/?q=\"x\"")]
    [InlineData("quote that ends the literal and runs code", "https://e.org/\");alert(1);//")]
    [InlineData("single quote", "https://example.org/it's")]
    [InlineData("backslash", "https://example.org/a\\b")]
    [InlineData("backslash before a quote", "\\\"")]
    [InlineData("already escaped text", "https://e.org/\\u0022\\n\\\\")]
    [InlineData("line feed and carriage return", "a\nb\rc")]
    [InlineData("tab and other control characters", "a\tb\u0000c\u001Fd\u007Fe")]
    [InlineData("closing script tag", "https://e.org/</script><script>alert(1)</script>")]
    [InlineData("closing script tag in capitals", "</SCRIPT>")]
    [InlineData("html comment opener", "<!--x")]
    [InlineData("line and paragraph separators", "a\u2028b\u2029c")]
    [InlineData("letters beyond ASCII", "https://spiel.example/überfall/游戏/🚀")]
    [InlineData("lone surrogates", "a\uD800b\uDC00")]
    [InlineData("empty", "")]
    public void The_script_literal_decodes_to_the_same_text_and_cannot_end_early(string why, string text)
    {
        string literal = JavaScriptString.Quote(text);

        // A JSON string is a JavaScript string literal; read back, it is the text unchanged.
        using JsonDocument back = JsonDocument.Parse(literal);
        Assert.True(text == back.RootElement.GetString(), why);

        // Only the outer quotes are cut off; what remains must not contain anything that ends the
        // literal.
        string inner = literal[1..^1];
        // An HTML parser looks for a closing script tag without regard to JavaScript strings, so
        // this pair may not appear even inside quotes. The comment opener likewise changes how
        // script text is parsed.
        Assert.DoesNotContain("</", inner, StringComparison.Ordinal);
        Assert.DoesNotContain("<!--", inner, StringComparison.Ordinal);
        // JSON allows the two Unicode separators unescaped, but older JavaScript engines take them
        // as line ends, so the JSON check above would not catch them.
        Assert.DoesNotContain(inner, static c => char.IsControl(c) || c is '\u2028' or '\u2029');
        _ = Strict.GetBytes(literal); // no lone surrogate: the page gets text that is valid Unicode
        // Walks the literal as a JavaScript parser would, stepping over escaped pairs. For a
        // backslash followed by a quote, escaping only the quote would give two backslashes and a
        // quote: the backslashes pair up and the quote stands bare, which fails here.
        for (int i = 0; i < inner.Length; i++)
        {
            if (inner[i] == '\\')
            {
                i++; // the escaped character
            }
            else
            {
                Assert.True(inner[i] != '"', $"{why}: an unescaped quote at {i} of {literal}");
            }
        }
    }

    [Fact]
    public void The_open_script_names_the_address_as_its_first_argument_and_a_new_window()
    {
        // The address's own quotes arrive escaped, so they stay within the first argument. With
        // noopener the opened page gets no handle on the game's page.
        Assert.Equal("window.open(\"https://e.org/?a=\\\"b\\\"\", \"_blank\", \"noopener\");", Link.OpenScript("https://e.org/?a=\"b\""));
    }

    /// <summary>
    /// Refusal covers other schemes, a program's path, text shaped like a command-line option, an
    /// address with a space in it, and empty text.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.org/two words")]
    [InlineData("not an address at all")]
    [InlineData("")]
    public void Other_text_is_refused_by_both_openers_with_nothing_handed_on(string text)
    {
        var (handed, scripts, lines) = Open(text, link => link.OpenLink());
        Assert.Empty(handed);
        Assert.Single(lines, l => l.StartsWith("warning: refused to open", StringComparison.Ordinal));

        (handed, scripts, _) = Open(text, link => link.OpenLinkJS(), withPage: true);
        Assert.Empty(handed);
        // With a page present the address is refused before either route is taken, so the page
        // gets no script at all.
        Assert.Empty(scripts);
    }

    [Theory]
    [InlineData("https://example.org/?q=\"quoted\"&x='y'")]
    [InlineData("http://example.org")]
    public void An_address_opens_unchanged_through_either_opener(string url)
    {
        Assert.Equal([url], Open(url, link => link.OpenLink()).Handed);

        // Without a hosting page (the desktop) the script opener opens the address itself.
        Assert.Equal([url], Open(url, link => link.OpenLinkJS()).Handed);

        // With one, the page gets the script and the opener nothing.
        (string[] handed, string[] scripts, _) = Open(url, link => link.OpenLinkJS(), withPage: true);
        Assert.Empty(handed);
        Assert.Equal([Link.OpenScript(url)], scripts);
    }

    [Fact]
    public void Spaces_around_a_typed_address_are_dropped_and_a_missing_field_opens_nothing()
    {
        // Only the ends are trimmed; a space inside an address gets it refused.
        Assert.Equal(["https://example.org/"], Open("  https://example.org/ ", link => link.OpenLink()).Handed);

        World world = TestWorld.Create();
        var handed = new List<string>();
        world.Urls.SetOpener(handed.Add);
        // Field is left null here, and both methods must return without throwing.
        Link link = world.Create("Link").AddComponent(new Link());
        link.OpenLink();
        link.OpenLinkJS();
        Assert.Empty(handed);
    }

    [Fact]
    public void The_store_page_is_the_games_market_page_and_a_desktop_opens_its_web_page()
    {
        Assert.Equal("market://details?id=com.hoverclaim.game", Link.StorePageAddress);
        Assert.True(UrlOpener.IsAllowed(Link.StorePageAddress));

        var handed = new List<string>();
        var desktop = new UrlOpener();
        // An opener told that the platform cannot open market addresses swaps the address for the
        // store's web page, built from the same package id.
        desktop.SetOpener(handed.Add, opensMarketAddresses: false);
        Assert.True(desktop.Open(Link.StorePageAddress));
        Assert.Equal([UrlOpener.WebStorePagePrefix + Link.PackageId], handed);
    }

    [Fact]
    public void An_address_no_program_could_open_is_said_once_without_its_path()
    {
        var urls = new UrlOpener();
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            Assert.True(urls.ReportOpenFailure("https://play.google.com/store/apps/details?id=com.hoverclaim.game", "xdg-open found no program for it"));
            // The failure is reported once per opener, not once per address: a different address
            // still gets false and adds no line.
            Assert.False(urls.ReportOpenFailure("https://example.org/secret?token=abc", "xdg-open found no program for it"));
        }

        string line = Assert.Single(lines);
        // The log names only scheme and host. The path and query are replaced by an ellipsis,
        // since they can hold things such as a token.
        Assert.Contains("'https://play.google.com/…'", line, StringComparison.Ordinal);
        Assert.DoesNotContain("details?id", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Opening needs no frame, so the lists are complete as soon as the action returns. They start
    /// empty on each call, which lets a test call this several times.
    /// </summary>
    private static (string[] Handed, string[] Scripts, string[] Lines) Open(string text, Action<Link> open, bool withPage = false)
    {
        var handed = new List<string>();
        var scripts = new List<string>();
        var lines = new List<string>();
        World world = TestWorld.Create();
        world.Urls.SetOpener(handed.Add);
        world.Session.ScriptHost = withPage ? scripts.Add : null;
        // Initializers assign in the order written, so the limit of 500 is in force before the
        // text is set.
        Link link = world.Create("Link").AddComponent(new Link { Field = new InputField("Address", new UiRect(0, 0, 400, 40)) { characterLimit = 500, text = text } });
        using (Log.Capture(lines.Add))
        {
            open(link);
        }

        return ([.. handed], [.. scripts], [.. lines]);
    }
}
