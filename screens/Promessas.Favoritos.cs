using System.Globalization;
using Orvalim.Bridges;
using Orvalim.Content;
using Orvalim.Content.Scripture;
using Orvalim.Content.Sync;

namespace Orvalim.Screens;

/// <summary>
/// The favourites list of the promise tab: a view of the stored favourites, newest first, that
/// can be sorted and reversed, with an options panel to copy, share or delete one favourite.
/// </summary>
public sealed partial class Promessas
{
    public const float RebuildWaitSeconds = 0.5f;
    public const int FavoritesTab = 2;

    // A rebuild still waiting gives way to a newer one, so two quick rebuilds never list the
    // favourites twice.
    private ScheduledStep? pendingRebuild;

    /// <summary>"Verses: (3)": the count text in a language; one favourite reads "Verse: (1)".</summary>
    public static string CountText(int idIdioma, int favourites) =>
        (favourites == 1
            ? Localized.Pick(idIdioma, "Versículo: (", "Verse: (", "Verso: (")
            : Localized.Pick(idIdioma, "Versículos: (", "Verses: (", "Versos: ("))
        + favourites.ToString(CultureInfo.InvariantCulture) + ")";

    private void LoadFavoritos()
    {
        pendingRebuild?.Cancel();
        pendingRebuild = StartSequence(Rebuild());
    }

    private IEnumerable<Wait> Rebuild()
    {
        // The item whose options are open goes for good (its panel acts on it no more); the others
        // are filled again below.
        if (boxAtual is { IsDestroyed: false } open && open.Parent == FavoritosParent) Stage.Destroy(open);
        boxFav.Recycle(FavoritosParent);
        if (manager.idAba == FavoritesTab) Load.SetBool("Load", true);
        yield return Wait.ForSeconds(RebuildWaitSeconds);
        Load.SetBool("Load", false);

        var store = manager.Store;
        var list = Favoritos.favoritos;
        string translation = VerseCopy.TranslationName(Services.Bibles, manager.idIdioma);
        int unresolved = 0;
        for (int i = 1; i < list.Count; i++)
        {
            var box = boxFav.Instantiate(FavoritosParent);
            box.Name = list[i];
            var texts = box.Get<FavoriteItem>()!;
            texts.Reset();
            // An entry whose verse cannot be found is listed with its key and the template's
            // verse text, so it can still be seen and removed; one entry never hides the rest.
            bool located = false;
            try
            {
                var verse = store.LocateVerse(list[i]);
                texts.Reference.Text = verse.Reference;
                located = true;
                texts.Verse.Text = store.VerseText(verse, TextForm.Markup);
                texts.Translation = translation;
            }
            catch (ContentErrorException e)
            {
                if (unresolved++ == 0) Log.Warning($"the favourite \"{list[i]}\" cannot be shown as a verse ({e.Message}); listed as it is");
                if (!located) texts.Reference.Text = list[i].Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal);
            }
        }
        if (unresolved > 1) Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{unresolved} favourites in all are listed by their keys"));
        ShowCount();
        ReverseItems();
    }

    /// <summary>The count in the header is the number of favourites listed below it.</summary>
    private void ShowCount() => Count.Text = CountText(manager.idIdioma, ListedCount);

    /// <summary>How many favourites the list shows.</summary>
    public int ListedCount => FavoritosParent.Children.Count(c => c.Get<FavoriteItem>() is not null && !c.IsDestroyed);

    /// <summary>
    /// The items end in the opposite order: what moving the first item to position n - 1 - k, for
    /// k from 0 to n - 1, comes to, in one step instead of n moves through the whole list.
    /// </summary>
    private void ReverseItems() => FavoritosParent.ReverseChildren();

    public void OpenVerseFav(ScreenObject box)
    {
        manager.Tap();
        OpenOption(true);
        boxAtual = box;
        var texts = box.Get<FavoriteItem>()!;
        VerseTxt.Text = texts.Verse.Text;
        ReffTxt.Text = texts.Reference.Text;
        ads.MostrarIntersticial();
    }

    public void OpenOption(bool b) => PainelOption.SetBool("Open", b);

    public void DeleteFav()
    {
        // A second press while the panel closes finds its item already gone.
        if (boxAtual is null || boxAtual.IsDestroyed) return;
        manager.Apagar();
        string name = boxAtual.Name;
        int position = Favoritos.favoritos.IndexOf(name);
        Stage.Destroy(boxAtual);
        Favoritos.favoritos.Remove(name);
        Services.Sync.Favourites.Remove(name);
        SaveData();
        OpenOption(false);
        ShowToast(Localized.Pick(manager.idIdioma, "Apagado", "Removed", "Eliminado"));
        ShowCount();
        OfferUndo?.Invoke(Localized.Pick(manager.idIdioma, "Desfazer", "Undo", "Deshacer"), () => RestoreFav(name, position));
    }

    /// <summary>Offers an action beside the toast for as long as it shows (the layout's toast); none when unset.</summary>
    public Action<string, Action>? OfferUndo;

    /// <summary>Puts a removed favourite back where it was, writes the record and lists it again.</summary>
    private void RestoreFav(string name, int position)
    {
        var list = Favoritos.favoritos;
        if (list.Contains(name)) return;
        manager.Tap();
        list.Insert(Math.Clamp(position, 1, list.Count), name);
        Services.Sync.Favourites.Add(name);
        SaveData();
        LoadFavoritos();
        if (Toast.Owner.GetInChildren<TextElement>() is { } label)
            label.Text = Localized.Pick(manager.idIdioma, "Restaurado", "Restored", "Restaurado");
    }

    public void CopyFav()
    {
        if (boxAtual?.Get<FavoriteItem>() is not { } texts) return;
        manager.Tap();
        string verse = MarkupText.StripTags(texts.Verse.Text), reference = VerseCopy.WithTranslation(texts.Reference.Text, texts.Translation);
        bool taken = Plugin.CopyToClipboard(Services.Device.Clipboard, VerseCopy.Text(verse, reference), VerseCopy.Html(VerseCopy.Paragraph(verse), reference));
        ShowToast(CopyWording.Toast(manager.idIdioma, taken));
    }

    public void ShareFav()
    {
        if (boxAtual?.Get<FavoriteItem>() is not { } texts) return;
        manager.Tap();
        var (title, closing) = ShareWording(manager.idIdioma);
        plugin.ShareText(title, MarkupText.StripTags(texts.Verse.Text) + "\n\n" + VerseCopy.WithTranslation(texts.Reference.Text, texts.Translation) + closing);
    }

    public void Reverse()
    {
        manager.Tap();
        ReverseItems();
    }

    /// <summary>
    /// Sorts the stored favourites by the linguistic order of the app's language (so an accented
    /// letter sorts beside its base letter), the placeholder staying first, and lists them again.
    /// </summary>
    public void Order()
    {
        manager.Tap();
        var compare = LeituraManager.TextCulture(manager.idIdioma).CompareInfo;
        var list = Favoritos.favoritos;
        if (list.Count > 2)
        {
            // Sort keys order entries exactly as the culture's comparison does, and each entry is
            // analysed once instead of at every one of the sort's comparisons.
            var keyed = new (SortKey Key, string Entry)[list.Count - 1];
            for (int i = 1; i < list.Count; i++) keyed[i - 1] = (compare.GetSortKey(list[i], CompareOptions.None), list[i]);
            Array.Sort(keyed, (a, b) => SortKey.Compare(a.Key, b.Key));
            for (int i = 0; i < keyed.Length; i++) list[i + 1] = keyed[i].Entry;
        }
        LoadFavoritos();
    }
}
