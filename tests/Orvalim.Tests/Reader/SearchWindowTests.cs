using Orvalim.Core;
using Orvalim.Platform.Input;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reader;

/// <summary>Search, go-to and continue reading in the real window, typed as a person would; screenshots to look at.</summary>
[Collection(WindowCollection.Name)]
public class SearchWindowTests
{
    [WindowFact]
    public void Search_results_go_to_and_the_chapter_ends_draw_in_the_real_window()
    {
        string folder = Screenshots.Folder("reader-search");
        using var reader = new ReaderSession(Localized.English, window: true);
        reader.App.Script.Press(Key.F, control: true);
        reader.App.Script.Type("love one another");
        reader.App.Drain();
        reader.App.Seconds(0.5f);
        Shot(reader, folder, "search-results-en.png", reader.App.Object("PainelBusca"));
        Assert.True(reader.Biblia.SearchHits.Count > 5);

        reader.App.Script.Press(Key.A, control: true);
        reader.App.Script.Type("1 Cor 13:4-7");
        reader.App.Drain();
        reader.App.Seconds(0.5f);
        Shot(reader, folder, "go-to-offer-en.png", reader.App.Object("PainelBusca"));
        reader.App.Press(Key.Enter);
        reader.App.Seconds(0.6f);
        Shot(reader, folder, "go-to-opened-en.png", reader.VerseText(4).Owner);
        Assert.Equal((46, 13), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));

        reader.App.Press(Key.End);
        reader.App.Seconds(1.5f);
        Shot(reader, folder, "chapter-end-en.png", reader.VerseText(reader.Biblia.parentVerses.ChildCount).Owner);

        reader.App.Script.Press(Key.F, control: true);
        reader.App.Script.Type("Xyz 3:16");
        reader.App.Drain();
        reader.App.Seconds(0.5f);
        Shot(reader, folder, "go-to-not-found-en.png", reader.App.Object("PainelBusca"));
        Assert.Empty(reader.App.Errors);
    }

    /// <summary>Saves the screen and checks that what the step is about shows on it.</summary>
    private static void Shot(ReaderSession reader, string folder, string name, Orvalim.Platform.Engine.ScreenObject shows)
    {
        string path = Path.Combine(folder, name);
        reader.App.Screenshot(path);
        using var shot = Support.Shot.Take(reader.App, path);
        shot.Shows(shows);
    }
}
