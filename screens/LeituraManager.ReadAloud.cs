/*
 * Builds two parallel lists, the pieces to speak and the screen objects they come from, then uses
 * the piece index the bar calls back with to tint the matching object.
 */
using Orvalim.Media;
namespace Orvalim.Screens;

/// <summary>Today's reading aloud: the heading with its reference, each verse, then the prayer and the counsel.</summary>
public sealed partial class LeituraManager
{
    private ScreenObject? _itemRead;
    private Rgba _itemReadColour;

    public void OuvirLeitura()
    {
        if (FindByType<ReadAloudBar>() is not { } bar || VersiculosParent.ChildCount == 0) return;
        var pieces = new List<string> { Title.Text + ". " + Reff.Text };
        // The heading has no object to tint; its null keeps both lists on the same index.
        var items = new List<ScreenObject?> { null };
        foreach (var item in VersiculosParent.Children)
        {
            if (item.GetInChildren<TextElement>() is not { } text) continue;
            pieces.Add(ReadAloudPieces.WithoutNumber(text.Text));
            items.Add(item);
        }
        pieces.Add(PrayTxt.Text);
        items.Add(PrayTxt.Owner);
        pieces.Add(InfoPray.Text);
        items.Add(InfoPray.Owner);
        // An index outside the list, such as -1, becomes null, which only restores the last tinted
        // item.
        bar.Listen(Reff.Text, pieces, manager.idIdioma, piece => ShowPieceRead(piece >= 0 && piece < items.Count ? items[piece] : null));
    }

    private void ShowPieceRead(ScreenObject? item)
    {
        // Restoring comes before the new colour is saved; otherwise a repeated item would save its
        // tint as its own colour.
        if (_itemRead is { IsDestroyed: false } before && before.Get<ImageElement>() is { } old) old.Color = _itemReadColour;
        _itemRead = null;
        if (item is null || item.IsDestroyed) return;
        if (item.Get<ImageElement>() is { } background)
        {
            _itemRead = item;
            _itemReadColour = background.Color;
            background.Color = manager.CurrentTheme.Subtema.WithAlpha(0.18f);
        }
        ReadAloudPieces.KeepInView(item);
    }
}
