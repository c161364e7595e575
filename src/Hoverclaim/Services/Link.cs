using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Services;

/// <summary>
/// Opens the web address typed into <see cref="Field"/>, for a button. Only http, https and market
/// addresses open (<see cref="UrlOpener.IsAllowed"/>); the address goes to the platform's opener as one
/// argument, never through a shell.
/// </summary>
public sealed class Link : Behaviour
{
    /// <summary>The game's package identifier in the store.</summary>
    public const string PackageId = "com.hoverclaim.game";

    /// <summary>The game's page in the store, for the rate button (a desktop opens its web page).</summary>
    public static readonly string StorePageAddress = UrlOpener.MarketPage(PackageId);

    /// <summary>The field that holds the address.</summary>
    public InputField? Field;


    /// <summary>Opens the field's address with the platform's opener; any other text is refused in one log line.</summary>
    public void OpenLink()
    {
        if (Field != null)
        {
            Game.Urls.Open(Address(Field));
        }
    }

    /// <summary>
    /// Asks the hosting page to open the field's address in a new window, through a script in which the
    /// address is an escaped string literal (<see cref="OpenScript"/>). Without a page, opens it as
    /// <see cref="OpenLink"/> does.
    /// </summary>
    public void OpenLinkJS()
    {
        if (Field == null)
        {
            return;
        }

        string url = Address(Field);
        if (Game.Session.ScriptHost is not { } page)
        {
            Game.Urls.Open(url);
            return;
        }

        if (!UrlOpener.IsAllowed(url))
        {
            Game.Urls.Open(url); // refuses it, with the log line
            return;
        }

        page(OpenScript(url));
    }

    /// <summary>The script that opens <paramref name="url"/> in a new browser window; the address is one string literal whatever it holds.</summary>
    public static string OpenScript(string url) =>
        $"window.open({JavaScriptString.Quote(url)}, \"_blank\", \"noopener\");";

    /// <summary>The field's text without the spaces around it (a space typed after a pasted address).</summary>
    private static string Address(InputField field) => field.text.Trim();
}
