using System.Xml.Linq;
using Orvalim.Platform.Services;
using Orvalim.Tools.BibleImporter.Cli;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tools.Tests.Support;

/// <summary>Runs the importer's command line against a private data folder.</summary>
public sealed class Importer(TempFolder temp)
{
    public AppPaths Paths { get; } = AppPaths.UnderRoot(System.IO.Path.Combine(temp.Path, "home"));
    public RecordingLog Log { get; private set; } = new();

    public int Run(params string[] args)
    {
        Log = new RecordingLog();
        return ImportCommand.Run(args, Log, TextWriter.Null, () => Paths);
    }

    public string InstalledPath(string lang) => System.IO.Path.Combine(Paths.InstalledBiblesDirectory, lang + ".xml");

    public bool DataFolderHasFiles =>
        Directory.Exists(Paths.DataDirectory) && Directory.EnumerateFiles(Paths.DataDirectory, "*", SearchOption.AllDirectories).Any();
}

/// <summary>Reads a written document the way the app does: white-space-only text nodes dropped.</summary>
public static class BibleDocument
{
    public static XElement Load(string path) => XDocument.Load(path, LoadOptions.None).Root!;

    public static XElement Verse(XElement bible, int book, int chapter, int verse) =>
        bible.Elements("book").ElementAt(book - 1).Elements("chapter").ElementAt(chapter - 1).Elements("verse").ElementAt(verse - 1);

    /// <summary>The verse's inner XML, what the app's mark-up form returns.</summary>
    public static string Markup(XElement verse) => string.Concat(verse.Nodes().Select(n => n.ToString(SaveOptions.DisableFormatting)));

    public static int VerseCount(XElement bible) => bible.Descendants("verse").Count();
}

/// <summary>Writes verse runs as the document does, to compare what a reader produced.</summary>
public static class Runs
{
    public static string Markup(VerseText text) =>
        string.Concat(text.Runs.Select(r => r.Italic ? $"<i>{r.Text}</i>" : r.Text));
}
