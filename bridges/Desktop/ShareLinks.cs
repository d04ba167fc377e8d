using System.Text.RegularExpressions;

namespace Orvalim.Bridges.Desktop;

/// <summary>What the share sheet was given: a title, a text, and perhaps a link or a picture's path.</summary>
public sealed record ShareContent(string Title, string Text, string? Link = null, string? ImagePath = null)
{
    /// <summary>The link to hand to share pages that want one: the given link, or the first address in the text.</summary>
    public string? AddressToShare => Link ?? ShareLinks.FirstAddressIn(Text);

    /// <summary>Everything shared, as one text: the text, then the link and the picture's path when given.</summary>
    public string FullText => string.Join("\n\n", new[] { Text, Link, ImagePath }.Where(p => !string.IsNullOrEmpty(p)));
}

/// <summary>The places a share can go on the desktop, each reached by an address.</summary>
public enum ShareTarget { Mail, WhatsApp, Telegram, X, Facebook }

/// <summary>
/// Builds the addresses the share sheet opens. Every value is percent-encoded, so a shared
/// text with any characters (quotes, '&amp;', '#', line ends, accents) arrives intact and can
/// never become part of the address's structure.
/// </summary>
public static partial class ShareLinks
{
    /// <summary>Longer addresses are refused by browsers, mail programs or the system's argument limit.</summary>
    public const int MaxAddressLength = 30_000;

    private static string E(string value) => Uri.EscapeDataString(value);

    public static string? For(ShareTarget target, ShareContent content)
    {
        string text = content.FullText;
        string? address = content.AddressToShare;
        return target switch
        {
            ShareTarget.Mail => "mailto:?subject=" + E(content.Title) + "&body=" + E(text),
            ShareTarget.WhatsApp => "https://wa.me/?text=" + E(text),
            ShareTarget.Telegram => "https://t.me/share/url?url=" + E(address ?? "") + "&text=" + E(TextWithout(text, address)),
            ShareTarget.X => "https://twitter.com/intent/tweet?text=" + E(text),
            ShareTarget.Facebook => address is null ? null : "https://www.facebook.com/sharer/sharer.php?u=" + E(address),
            _ => null,
        };
    }

    /// <summary>Telegram shows the link beside the text: the text need not repeat it.</summary>
    private static string TextWithout(string text, string? address) =>
        address is null ? text : text.Replace(address, "").TrimEnd();

    public static string? FirstAddressIn(string text) => AddressPattern().Match(text) is { Success: true } m ? m.Value : null;

    [GeneratedRegex(@"https?://[^\s""'<>]+")]
    private static partial Regex AddressPattern();
}
