using Orvalim.Content;
using Orvalim.Content.Scripture;

namespace Orvalim.Screens.Home;

/// <summary>
/// The verse of the day, as the intro shows it, in a card of the home screen: looked up again
/// when the language or the Bible of the language changes, and only while the card is on show.
/// A verse that cannot be had keeps the texts the card has.
/// </summary>
public sealed class VerseOfTheDay : Component
{
    public TextDocument Versiculos = TextDocument.FromText("(no verse list)", "");
    public TextElement Verse = null!;
    public TextElement Reference = null!;

    private AppManager manager = null!;
    private int _language = -1;
    private object? _bible;

    protected override void Start() => manager = FindByType<AppManager>()!;

    protected override void Update()
    {
        if (manager is null) return;
        var bible = Services.Bibles.For(manager.idIdioma).Document;
        if (manager.idIdioma == _language && ReferenceEquals(bible, _bible)) return;
        _language = manager.idIdioma;
        _bible = bible;
        var store = manager.Store;
        var verse = store.ResolveVerse(store.EntryForDay(Versiculos, ScriptureStore.VerseListPath, manager.idDia), TextForm.PlainText);
        Verse.Text = verse.Text;
        Reference.Text = verse.Reference;
    }
}
