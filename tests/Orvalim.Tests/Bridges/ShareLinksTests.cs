/*
 * Checks the exact address ShareLinks.For builds for each target, first with text full of reserved
 * characters, then with a link given directly or found in the text.
 */
using Orvalim.Bridges.Desktop;

namespace Orvalim.Tests.Bridges;

public class ShareLinksTests
{
    private const string Tricky = "Fé & \"esperança\" #1?\nJoão 3:16 — ação";
    /// <summary>
    /// Encoding works on UTF-8 bytes, so é becomes %C3%A9 and the long dash three escapes; the line
    /// break becomes %0A and a space %20, not a plus sign.
    /// </summary>
    private const string Encoded = "F%C3%A9%20%26%20%22esperan%C3%A7a%22%20%231%3F%0AJo%C3%A3o%203%3A16%20%E2%80%94%20a%C3%A7%C3%A3o";

    [Theory]
    [InlineData(ShareTarget.WhatsApp, "https://wa.me/?text=" + Encoded)]
    [InlineData(ShareTarget.X, "https://twitter.com/intent/tweet?text=" + Encoded)]
    [InlineData(ShareTarget.Telegram, "https://t.me/share/url?url=&text=" + Encoded)]
    [InlineData(ShareTarget.Mail, "mailto:?subject=Vers%C3%ADculo%20%26%20ora%C3%A7%C3%A3o&body=" + Encoded)]
    public void Every_value_is_percent_encoded_so_the_text_cannot_change_the_address(ShareTarget target, string expected)
    {
        var content = new ShareContent("Versículo & oração", Tricky);
        Assert.Equal(expected, ShareLinks.For(target, content));
        // Splitting at & before decoding proves the point: an unescaped & in the text would cut it
        // in two, and no part would decode to the whole of Tricky.
        var query = new Uri(expected).Query.TrimStart('?').Split('&');
        Assert.Contains(query, part => Uri.UnescapeDataString(part.Split('=')[1]) == Tricky);
    }

    [Fact]
    public void Pages_that_share_a_link_get_the_link_given_or_the_first_address_in_the_text()
    {
        var text = new ShareContent("t", "Leia comigo!\nhttps://orvalim.app/baixar?de=amigo&x=1");
        Assert.Equal("https://www.facebook.com/sharer/sharer.php?u=https%3A%2F%2Forvalim.app%2Fbaixar%3Fde%3Damigo%26x%3D1", ShareLinks.For(ShareTarget.Facebook, text));
        // The address moves into url and is taken out of the text, along with the line break
        // before it.
        Assert.Equal("https://t.me/share/url?url=https%3A%2F%2Forvalim.app%2Fbaixar%3Fde%3Damigo%26x%3D1&text=Leia%20comigo%21", ShareLinks.For(ShareTarget.Telegram, text));

        var link = new ShareContent("t", "", Link: "https://example.org/a b");
        Assert.Equal("https://www.facebook.com/sharer/sharer.php?u=https%3A%2F%2Fexample.org%2Fa%20b", ShareLinks.For(ShareTarget.Facebook, link));

        // Without a link or an address in the text there is nothing to share here, so the result
        // is null.
        Assert.Null(ShareLinks.For(ShareTarget.Facebook, new ShareContent("t", "no address here")));
    }
}
