using Orvalim.Bridges;
using Orvalim.Content;
using Orvalim.Content.Records;
using Orvalim.Content.Scripture;
using Orvalim.Content.Sync;

namespace Orvalim.Screens;

/// <summary>
/// The promise card: a verse drawn at random from the promise list, shown on a card that turns
/// over for every new draw, to share, copy or keep as a favourite. The same controller holds the
/// favourites record and runs the favourites list (the other part of this class).
/// </summary>
public sealed partial class Promessas : Component
{
    public const float FlipSeconds = 0.51f;
    public const float LikeSeconds = 1f;

    private Plugin plugin = null!;
    private AppManager manager = null!;
    private adsGoogle ads = null!;
    private bool First = true;

    /// <summary>Loading overlay of the favourites list; bool "Load".</summary>
    public Animator Load = null!;
    /// <summary>Trigger "Toast"; its element holds the toast text.</summary>
    public Animator Toast = null!;
    /// <summary>Options panel of one favourite; bool "Open".</summary>
    public Animator PainelOption = null!;
    public TextElement ReffTxt = null!;
    public TextElement VerseTxt = null!;
    /// <summary>The verse key of the promise on the card, as the verse list writes it.</summary>
    public string VersiculoAtual = "";
    public TextDocument Versiculos = TextDocument.FromText("(no promise list)", "");
    public List<string> Promises = new();
    /// <summary>Front face: the verse, and its reference beside it.</summary>
    public TextElement VersiculoTxt = null!;
    public TextElement VersiculoReffTxt = null!;
    /// <summary>Back face: the verse, and its reference beside it.</summary>
    public TextElement VersiculoSecondTxt = null!;
    public TextElement VersiculoSecondReffTxt = null!;
    /// <summary>The card: bool "Flip"; the same object carries the card's button.</summary>
    public Animator Paper = null!;
    /// <summary>The like animation; bool "Like".</summary>
    public Animator Like = null!;
    public ScreenObject FavoritosParent = null!;
    public ScreenTemplate boxFav = null!;
    public bool VersiculoFavoritado;
    public TextElement HeartFav = null!;
    public TextElement Count = null!;
    public Slider Line = null!;
    public ScreenObject contentFav = null!;
    public Favorites Favoritos = new();
    public ScreenObject noFav = null!;
    private ScreenObject? boxAtual;
    /// <summary>The favourite whose options were opened last (null before the first).</summary>
    public ScreenObject? OpenFavourite => boxAtual;
    private string vers = "";
    private string reff = "";

    // The translation the promise was read in, named after its reference when it is copied or shared.
    private string translation = "";
    public int Book = -1;
    public int Chapter;
    public int Verse;

    private bool dataLoaded;

    private Button? CardButton => Paper.Owner.Get<Button>();

    protected override void Awake() => AddFavouriteMenu();

    protected override void Start()
    {
        plugin = FindByType<Plugin>()!;
        manager = FindByType<AppManager>()!;
        ads = FindByType<adsGoogle>()!;
        try
        {
            LoadListVersicles();
        }
        catch (Exception)
        {
            // The stored favourites are read even when the first draw fails, so that no later
            // write can replace them with the empty record the card starts with.
            try { LoadData(); }
            catch (HandlerAbortException late) { Log.Error(late.Message); }
            throw;
        }
        LoadData();
    }

    private void LoadListVersicles()
    {
        Promises.Clear();
        Promises.AddRange(manager.Store.ListEntries(Versiculos, ScriptureStore.VerseListPath));
        NovoVersiculo();
    }

    public void NovoVersiculo()
    {
        int n = Promises.Count;
        if (n == 0) return;
        int r = Services.Random.Range(0, n);
        var verse = manager.Store.ResolveVerse(Promises[r], TextForm.Markup);
        Book = verse.BookNumber - 1;
        Chapter = verse.Key.Chapter;
        Verse = verse.Key.Verse;
        // The card, the texts it shares and the key change only once every lookup has succeeded.
        vers = verse.Text;
        reff = verse.Reference;
        translation = VerseCopy.TranslationName(Services.Bibles, manager.idIdioma);
        VersiculoAtual = Promises[r];

        if (First)
        {
            ShowFront();
            ShowBack();
            First = false;
        }
        else
        {
            if (CardButton is { } button) button.Interactable = false;
            Paper.SetBool("Flip", true);
            manager.Flip();
            ShowBack();
            Invoke(FlipPaper, FlipSeconds);
        }
        ads.MostrarIntersticial();
    }

    /// <summary>
    /// After a change of language: the face still turning away shows the new draw at once too,
    /// so no verse of the old language stays on screen while the card turns.
    /// </summary>
    public void ShowDrawnVerseOnBothFaces()
    {
        ShowFront();
        ShowBack();
    }

    private void ShowFront()
    {
        VersiculoTxt.Text = vers;
        VersiculoReffTxt.Text = reff;
    }

    private void ShowBack()
    {
        VersiculoSecondTxt.Text = vers;
        VersiculoSecondReffTxt.Text = reff;
    }

    private void FlipPaper()
    {
        ShowFront();
        Paper.SetBool("Flip", false);
        if (CardButton is { } button) button.Interactable = true;
    }

    public void Share()
    {
        manager.Tap();
        var (title, closing) = ShareWording(manager.idIdioma);
        plugin.ShareText(title, MarkupText.StripTags(vers) + "\n\n" + WithTranslation(reff) + closing);
    }

    public void Copy()
    {
        manager.Tap();
        string verse = MarkupText.StripTags(vers), reference = WithTranslation(reff);
        bool taken = Plugin.CopyToClipboard(Services.Device.Clipboard, VerseCopy.Text(verse, reference), VerseCopy.Html(VerseCopy.Paragraph(verse), reference));
        ShowToast(CopyWording.Toast(manager.idIdioma, taken));
    }

    private string WithTranslation(string reference) => VerseCopy.WithTranslation(reference, translation);

    public void Favoritar()
    {
        // Before any promise is drawn the key is empty and would match the placeholder entry.
        if (VersiculoAtual.Length == 0) return;
        var list = Favoritos.favoritos;
        if (list.Contains(VersiculoAtual))
        {
            list.Remove(VersiculoAtual);
            Services.Sync.Favourites.Remove(VersiculoAtual);
            Like.SetBool("Like", false);
            manager.Tap();
        }
        else
        {
            list.Add(VersiculoAtual);
            Services.Sync.Favourites.Add(VersiculoAtual);
            Like.SetBool("Like", true);
            Invoke(LikeOff, LikeSeconds);
            manager.Like();
        }
        SaveData();
        LoadFavoritos();
    }

    private void LikeOff() => Like.SetBool("Like", false);

    protected override void Update()
    {
        Line.Follow(contentFav);

        var theme = manager.CurrentTheme;
        VersiculoFavoritado = Favoritos.favoritos.Contains(VersiculoAtual);
        HeartFav.Color = VersiculoFavoritado ? theme.Fav : theme.Text.WithAlpha(0.35f);

        noFav.SetActive(FavoritosParent.ChildCount <= 0);
    }

    /// <summary>Title and closing text of a shared verse, by language; the closing ends with the store link.</summary>
    public static (string Title, string Closing) ShareWording(int idIdioma) =>
        (ShareTitles.In(idIdioma), ShareClosings.In(idIdioma) + AppSettings.StorePageLink);

    private static readonly LocalText ShareTitles = new("Orvalim", "Lumbrel", "Mi Devarel");
    private static readonly LocalText ShareClosings = new(
        "\n\nBaixe gratuitamente o app Orvalim. Link: ",
        "\n\nDownload our app for free. Link: ",
        "\n\nDescarga gratis nuestra aplicación. Link: ");

    private void ShowToast(string text)
    {
        if (Toast.Owner.GetInChildren<TextElement>() is { } label) label.Text = text;
        Toast.SetTrigger("Toast");
    }

    // ---- the favourites record ----

    private FavoritesKeeper? favoritesFile;

    /// <summary>Reads the stored favourites and lists them; on the first run writes the placeholder record.</summary>
    private void LoadData()
    {
        dataLoaded = true;
        favoritesFile = new FavoritesKeeper(new RecordFile(Services.Paths.DataDirectory, Services.Clock, Services.Notices));
        var sync = Services.Sync;
        sync.Changed += OnSyncChanged;
        if (favoritesFile.Read() is { } stored)
        {
            Favoritos = stored;
            // The file is this computer's view of the favourites in the change log: what another computer changed comes in.
            var followed = sync.Favourites.TakeRecorded(stored.favoritos.Skip(1).ToList());
            if (!followed.SequenceEqual(stored.favoritos.Skip(1)))
            {
                Favoritos.favoritos = ["", .. followed];
                SaveData();
            }
            LoadFavoritos();
            return;
        }
        // First run, or a file that could not be read (it has been moved aside and logged): the log still holds them.
        Favoritos.favoritos = ["", .. sync.Favourites.Entries()];
        SaveData();
        if (Favoritos.favoritos.Count > 1) LoadFavoritos();
    }

    protected override void OnDestroy()
    {
        if (dataLoaded) Services.Sync.Changed -= OnSyncChanged;
    }

    /// <summary>Favourites changed on another computer: the list and the file follow.</summary>
    private void OnSyncChanged(IReadOnlyList<string> choices)
    {
        var followed = Services.Sync.Favourites.Follow(Favoritos.favoritos.Skip(1));
        if (followed.SequenceEqual(Favoritos.favoritos.Skip(1))) return;
        Favoritos.favoritos = ["", .. followed];
        SaveData();
        LoadFavoritos();
    }

    private void SaveData()
    {
        if (!dataLoaded || favoritesFile is null)
            throw new HandlerAbortException("the favourites were not read yet; not writing over them");
        // Another copy of the app changed the file meanwhile: its favourites are now ours too, so list them.
        if (favoritesFile.Write(Favoritos)) LoadFavoritos();
    }
}
