using Orvalim.Content.Scripture;
using Orvalim.Media;

namespace Orvalim.Screens;

/// <summary>
/// The first screen of every launch: a background drawn at random, the verse of the day in the
/// current language, the enter button that leads home, and the maker's page. It also fills the
/// app state's book-name table, on which every later display name relies.
/// </summary>
public sealed class Intro : Component
{
    private AppManager manager = null!;

    public TextDocument Versiculos = TextDocument.FromText("(no verse list)", "");
    public TextElement VersiculoDia = null!;
    /// <summary>The verse's type size where it fits its box; a longer verse or a shorter box sets it smaller.</summary>
    public float VerseSize = 38;
    public TextElement ReffDia = null!;
    public int idImage;
    public List<Picture> Imagens = new();
    public ImageElement BG = null!;
    public ScreenObject button = null!;
    public int idDia;
    public int Book;
    public int Chapter;
    public int Verse;

    protected override void Start()
    {
        idDia = Services.Clock.LocalNow.DayOfYear;
        manager = FindByType<AppManager>()!;
        Imagens = Services.Resources.AllPictures("Backgrounds");
        if (Imagens.Count > 0)
        {
            idImage = Services.Random.Range(0, Imagens.Count);
            Services.Resources.Prefetch(Imagens[idImage]);
            BG.Picture = Imagens[idImage];
        }
        LoadVerseDay();
        if (Services.OpensReading) StartSequence(LoadScene()); // the reminder's "Read now": straight on to the reading
    }

    private void LoadVerseDay()
    {
        var store = manager.Store;
        store.LoadBookNames();
        var verse = store.ResolveVerse(store.EntryForDay(Versiculos, ScriptureStore.VerseListPath, idDia), TextForm.PlainText);
        Book = verse.BookNumber - 1;
        Chapter = verse.Key.Chapter;
        Verse = verse.Key.Verse;
        VersiculoDia.Text = verse.Text;
        ReffDia.Text = verse.Reference;
    }

    private float _fittedHeight = -1;
    private string _fittedText = "";

    protected override void Update()
    {
        // The verse's box is known once laid out, and changes with the window's height.
        var box = VersiculoDia.Owner.DrawnBox;
        if (box.Height <= 0 || (box.Height == _fittedHeight && ReferenceEquals(VersiculoDia.Text, _fittedText))) return;
        _fittedHeight = box.Height;
        _fittedText = VersiculoDia.Text;
        TextFit.ToHeight(VersiculoDia, VerseSize, box.Width, box.Height);
    }

    public void Entrar()
    {
        manager.Tap();
        StartSequence(LoadScene());
    }

    private bool _leaving;

    private IEnumerable<Wait> LoadScene()
    {
        if (_leaving) yield break;
        _leaving = true;
        button.Child(0)?.SetActive(false);
        button.Child(1)?.SetActive(true);
        if (button.Get<Button>() is { } b) b.Interactable = false; // one press is enough to go home
        yield return Wait.ForSeconds(1);
        Stage.LoadScreenInBackground(SceneTransition.Home);
    }

    public void Instagram()
    {
        if (!Services.Device.OpenUrl(AppSettings.SocialPageAddress)) Services.Notices.Post(UserNotice.LinkNotOpened);
    }

    /// <summary>The verse of the day read aloud, its reference after it.</summary>
    public void OuvirVersiculo()
    {
        if (FindByType<ReadAloudBar>() is { } bar && VersiculoDia.Text.Length > 0)
            bar.Listen(ReffDia.Text, [VersiculoDia.Text, ReffDia.Text], manager.idIdioma);
    }
}
