namespace Orvalim.Bridges.Desktop;

/// <summary>
/// The desktop's share sheet: shows what is shared and sends it on to the clipboard, a mail
/// program or a messenger's share page in the browser.
/// </summary>
public sealed class ShareSheet : OverlayPanel
{
    public TextElement TitleText = null!;
    public TextElement BodyText = null!;
    public ScrollView BodyScroll = null!;
    /// <summary>The target buttons that need a link to share (hidden when there is none).</summary>
    public Dictionary<ShareTarget, Button> Targets = new();
    public ToastPresenter Toast = null!;

    public ShareContent? Current { get; private set; }

    public void Open(ShareContent content)
    {
        Current = content;
        TitleText.Text = content.Title;
        BodyText.Text = content.FullText;
        BodyScroll.ScrollToStart();
        if (Targets.TryGetValue(ShareTarget.Facebook, out var facebook))
            facebook.Interactable = content.AddressToShare is not null;
        Show();
    }

    public void CopyText()
    {
        if (Current is null) return;
        Plugin.CopyToClipboard(Services.Device.Clipboard, Current.FullText);
        Toast.Show(Pick("Copiado!", "Copied!", "¡Copiado!"), isLong: false);
        Close();
    }

    public void SendTo(ShareTarget target)
    {
        if (Current is null) return;
        string? address = ShareLinks.For(target, Current);
        if (address is null) return;
        if (address.Length > ShareLinks.MaxAddressLength)
        {
            // Too long for any browser or mail program: hand it over through the clipboard instead.
            Log.Warning($"the shared text is too long for a {target} address ({address.Length} characters); copied it instead");
            Plugin.CopyToClipboard(Services.Device.Clipboard, Current.FullText);
            Toast.Show(Pick("Texto longo: copiado para colar", "Long text: copied for pasting", "Texto largo: copiado para pegar"), isLong: true);
            Close();
            return;
        }
        if (!Services.Device.OpenUrl(address))
            Toast.Show(Pick("Não foi possível abrir", "Could not open it", "No se pudo abrir"), isLong: false);
        Close();
    }
}
