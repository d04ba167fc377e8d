/*
 * Checks that documents which cannot be parsed or read make each lookup fail with a content error
 * instead of another exception. A lookup is what triggers the failure, so building the document,
 * state and store must succeed first. Several lookups then run against one document while LogLines
 * gathers the log lines bearing its name, which shows that the failure is reported once however
 * often it is met.
 */
using Orvalim.Content.Scripture;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Tests.Scripture.Fixtures;

namespace Orvalim.Tests.Scripture;

public class UnreadableDocumentTests
{
    public static TheoryData<string, string> BadDocuments => new()
    {
        { "truncated", "<bible><book><chapter><verse>cut off" },
        { "two roots", "<bible/><bible/>" },
        { "empty", "" },
        // A DTD is refused outright: no entity expansion, nothing fetched from outside.
        { "entity bomb", "<!DOCTYPE bible [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><bible><book><chapter><verse>&b;</verse></chapter></book></bible>" },
        { "external entity", "<!DOCTYPE bible [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><bible><book><chapter><verse>&x;</verse></chapter></book></bible>" },
        { "undeclared entity", "<bible><book><chapter><verse>&nbsp;</verse></chapter></book></bible>" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void Every_lookup_in_an_unreadable_bible_is_a_content_error_logged_once(string kind, string text)
    {
        // The log event is shared by the whole process, so a name unique to this run keeps lines
        // from other tests out of the count.
        string name = $"bad-bible-{kind}-{Guid.NewGuid():N}";
        using var log = new LogLines(name);
        // Language 0 selects the single Bible. With the state's default of 1 the lookups would
        // fail for want of a Bible, and the parser would not be tested.
        var state = new TestScriptureState { Bibles = [TextDocument.FromText(name, text)], idIdioma = 0 };
        var store = new ScriptureStore(state);

        var errors = new[]
        {
            Assert.Throws<ContentErrorException>(() => store.VerseText(1, 1, 1, TextForm.Markup)),
            Assert.Throws<ContentErrorException>(() => store.ChapterCount(1)),
            Assert.Throws<ContentErrorException>(() => store.ChapterVerses(1, 1)),
            Assert.Throws<ContentErrorException>(() => BibleInfo.Of(state.Bibles[0])),
        };
        Assert.All(errors, e => Assert.Equal(name, e.Error.Document));
        // Content errors have to stay a kind of HandlerAbortException, so code that catches the
        // base type handles them too.
        Assert.All(errors, e => Assert.IsAssignableFrom<HandlerAbortException>(e));
        // Four lookups failed above but one line was logged, so the failure is remembered with the
        // document and not found afresh by each call.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Every_lookup_in_an_unreadable_table_is_a_content_error_logged_once()
    {
        string name = $"bad-table-{Guid.NewGuid():N}";
        using var log = new LogLines(name);
        // The book element is never closed, so the end tag of the root does not match and the
        // whole table is rejected, including the name that could be read.
        var table = TextDocument.FromText(name, "<Livros><book>Gênesis|Genesis</Livros>");
        var state = new TestScriptureState { NomeLivros = table };
        var store = new ScriptureStore(state);

        Assert.Throws<ContentErrorException>(store.LoadBookNames);
        // A failed load must not leave some of the rows behind.
        Assert.Empty(state.books);
        // None of these paths fits a table of book names, but that is not what fails: a path
        // without matches in a readable document gives an empty list.
        Assert.Throws<ContentErrorException>(() => store.ListEntries(table, ScriptureStore.VerseListPath));
        Assert.Throws<ContentErrorException>(() => store.PickRandomRow(table, ScriptureStore.PrayersPath, new SystemRandomSource(1)));
        Assert.Throws<ContentErrorException>(() => store.EntryForDay(table, ScriptureStore.ReadingPlanPath, 1));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_bible_file_that_cannot_be_read_fails_its_lookups_without_a_crash()
    {
        string path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.xml");
        var state = new TestScriptureState { Bibles = [TextDocument.FromFile(path)], idIdioma = 0 };
        // Creating the document for a missing path does not throw. The error appears at the first
        // lookup, as it does for text that cannot be parsed.
        Assert.Throws<ContentErrorException>(() => new ScriptureStore(state).VerseText(1, 1, 1, TextForm.PlainText));
    }
}
