/*
 * Runs an import and turns its outcome into an exit code. Run parses the arguments, Convert picks
 * a source, lets it fill a collector and has the whole Bible assembled, and only then does Write
 * touch the target. Faults travel as ImportException up to Run, which logs them; Convert can also
 * be called alone, with progress and cancellation.
 */
using System.Diagnostics;
using System.Globalization;
using Orvalim.Platform.Services;
using Orvalim.Tools.BibleImporter.Model;
using Orvalim.Tools.BibleImporter.Output;
using Orvalim.Tools.BibleImporter.Sources;

namespace Orvalim.Tools.BibleImporter.Cli;

/// <summary>
/// The importer from command line to written document. Everything is read and checked in memory
/// first; the document is written (atomically) only when the whole Bible is there.
/// </summary>
public static class ImportCommand
{
    public const int Success = 0, Failed = 1, UsageError = 2;

    /// <summary>
    /// Calls paths only when no output file was given, so an explicit target needs no application
    /// folders.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, IImportLog log, TextWriter stdout, Func<AppPaths> paths)
    {
        ImportOptions? options = ImportOptions.Parse(args, out string? usageError);
        if (options is null)
        {
            // No options and no error means that help was requested: usage goes to stdout and
            // counts as success.
            if (usageError is null) { stdout.WriteLine(ImportOptions.Usage); return Success; }
            log.Error(usageError);
            log.Info(ImportOptions.Usage);
            return UsageError;
        }
        try
        {
            var clock = Stopwatch.StartNew();
            Bible bible = Convert(options, log);
            string target = options.Out ?? Path.Combine(paths().InstalledBiblesDirectory, bible.Lang + ".xml");
            Write(bible, target);
            log.Info(string.Create(CultureInfo.InvariantCulture, $"wrote {target}: {bible.Name} ({bible.Lang}), {bible.Books.Count} books, {bible.VerseCount} verses, in {clock.Elapsed.TotalSeconds:0.0} s"));
            return Success;
        }
        catch (ImportException e)
        {
            // Other exceptions pass through to the caller. The promise in this message relies on
            // Write being the last step that can raise an ImportException.
            log.Error(e.Message + "; nothing was written");
            return Failed;
        }
    }

    /// <summary>Reads and checks the source; nothing is written.</summary>
    /// <exception cref="ImportException">the source is not a usable whole Bible.</exception>
    /// <exception cref="OperationCanceledException">cancelled through <paramref name="progress"/>.</exception>
    public static Bible Convert(ImportOptions options, IImportLog log, ImportProgress? progress = null)
    {
        IBibleSource source = OpenSource(options, log, progress);
        var collector = new BibleCollector(log, progress);
        // Fills the collector as a side effect and returns only the metadata, so it must run
        // before Assemble.
        SourceMetadata found = source.ReadInto(collector);

        // An explicit option beats the source, and the source beats the fallback: with no --lang,
        // a source saying "pt" wins over a fallback of "en". The name follows the same order.
        string? lang = options.Lang ?? found.Lang ?? options.FallbackLang;
        if (lang is null)
            throw new ImportException("the source does not say its language; give --lang (e.g. --lang pt)");
        // Checks the chosen code wherever it came from; Run also uses it as the default file name.
        if (!ImportOptions.IsLanguageCode(lang))
            throw new ImportException($"the source's language \"{lang}\" is not a language code; give --lang");
        string name = options.Name ?? found.Name ?? options.FallbackName
            ?? throw new ImportException("the source does not name its translation; give --name (e.g. --name \"Bíblia Livre\")");
        return WholeBibleCheck.Assemble(collector, name, lang, options.Credit, log);
    }

    private static IBibleSource OpenSource(ImportOptions options, IImportLog log, ImportProgress? progress)
    {
        string source = options.Source;
        SourceFormat format = options.Format ?? GuessFormat(source);
        // SWORD is the default arm and is reached only by an explicit format, since GuessFormat
        // never returns it.
        return format switch
        {
            SourceFormat.Osis => new OsisSource(source, log),
            SourceFormat.Usfm => new UsfmSource(source, log),
            SourceFormat.BibliaLivre => new BibliaLivreSource(source, log),
            _ => new SwordSource(source, log, progress),
        };
    }

    private static SourceFormat GuessFormat(string source)
    {
        // Any existing file counts as OSIS, whatever its extension.
        if (File.Exists(source)) return SourceFormat.Osis;
        if (!Directory.Exists(source))
            throw ImportException.InFile(source, "no such file or folder (for a SWORD module give --format sword)", ImportProblem.NotFound);
        // Looks at the folder's top level only, ignoring the case of extensions.
        var names = Directory.GetFiles(source).Select(f => Path.GetExtension(f).ToLowerInvariant()).ToHashSet();
        // USFM is tested first, so a folder that also holds a .txt file, such as a readme, is
        // still read as USFM.
        if (names.Contains(".usfm") || names.Contains(".sfm")) return SourceFormat.Usfm;
        if (names.Contains(".txt")) return SourceFormat.BibliaLivre;
        throw ImportException.InFile(source, "holds neither USFM (*.usfm, *.sfm) nor Bíblia Livre (*.txt) files; give --format");
    }

    private static void Write(Bible bible, string target)
    {
        try
        {
            BibleDocumentWriter.Write(bible, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rewraps file-system faults so that Run reports them and returns Failed instead of
            // letting them escape.
            throw ImportException.InFile(target, "cannot be written: " + e.Message, ImportProblem.CannotWrite);
        }
    }
}
