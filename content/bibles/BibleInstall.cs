using System.Globalization;
using System.Text;
using Orvalim.Tools.BibleImporter;
using Orvalim.Tools.BibleImporter.Cli;
using Orvalim.Tools.BibleImporter.Output;

namespace Orvalim.Content;

/// <summary>What the user asked to install: a SWORD module, or a file or folder of a Bible.</summary>
public abstract record BibleInstallRequest
{
    /// <summary>What the messages call it.</summary>
    public abstract string Label { get; }

    internal abstract ImportOptions Options(string fallbackLanguage);
}

public sealed record SwordModuleRequest(SwordModule Module) : BibleInstallRequest
{
    public override string Label => Module.Description;

    internal override ImportOptions Options(string fallbackLanguage) =>
        new(Module.Name, SourceFormat.Sword, null, Module.Description, Module.Credit.Length > 0 ? Module.Credit : null, null)
        { FallbackLang = Module.Lang.Length > 0 ? Module.Lang : fallbackLanguage };
}

/// <summary>An OSIS file, or a folder of USFM or Bíblia Livre files; the importer tells which by its content.</summary>
public sealed record FileRequest(string Path) : BibleInstallRequest
{
    public override string Label => System.IO.Path.GetFileName(System.IO.Path.TrimEndingDirectorySeparator(Path));

    internal override ImportOptions Options(string fallbackLanguage) =>
        new(Path, null, null, null, null, null) { FallbackLang = fallbackLanguage, FallbackName = Label };
}

public enum InstallState { Running, Installed, Failed, Cancelled }

/// <summary>Why an install failed, for the message the user reads.</summary>
public enum InstallFailure { Unreadable, Incomplete, NotFound, ToolMissing, CannotWrite, LanguageNotShown, Unexpected }

/// <summary>
/// One install of a Bible, run on a worker thread: the importer reads and checks the whole source
/// in memory, and only a whole Bible is written, to a temporary file renamed over its place in the
/// data folder, so a broken source or a cancel leaves every installed Bible as it was. The screen
/// polls <see cref="State"/> and <see cref="Fraction"/> each frame.
/// </summary>
public sealed class BibleInstall
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly ImportProgress _progress;
    private volatile InstallState _state = InstallState.Running;

    private BibleInstall(BibleInstallRequest request)
    {
        Request = request;
        _progress = new ImportProgress(_cancel.Token);
    }

    public BibleInstallRequest Request { get; }
    public InstallState State => _state;
    public double Fraction => _state == InstallState.Installed ? 1 : _progress.Fraction;

    /// <summary>The translation written, once <see cref="State"/> is Installed.</summary>
    public BibleTranslation? Result { get; private set; }
    /// <summary>How many of the 66 books the installed translation lacks (0 for a whole Bible).</summary>
    public int MissingBooks { get; private set; }
    public InstallFailure? Failure { get; private set; }
    /// <summary>The importer's own words for a failure (file and problem), for the log and the curious.</summary>
    public string Detail { get; private set; } = "";

    public Task Task { get; private set; } = Task.CompletedTask;

    /// <param name="fallbackLanguage">the language code to file it under when the source names none (the app's current language).</param>
    public static BibleInstall Start(BibleInstallRequest request, AppPaths paths, string fallbackLanguage) =>
        Start(request, paths, fallbackLanguage, ImportCommand.Convert);

    /// <param name="convert">reads and checks the source: the importer, or a stand-in that fails as it might.</param>
    internal static BibleInstall Start(BibleInstallRequest request, AppPaths paths, string fallbackLanguage,
        Func<ImportOptions, IImportLog, ImportProgress, Orvalim.Tools.BibleImporter.Model.Bible> convert)
    {
        var install = new BibleInstall(request);
        install.Task = Task.Factory.StartNew(() => install.Run(paths.InstalledBiblesDirectory, fallbackLanguage, convert),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return install;
    }

    /// <summary>Stops the install; nothing is written once it has been asked.</summary>
    public void Cancel() => _cancel.Cancel();

    private void Run(string folder, string fallbackLanguage, Func<ImportOptions, IImportLog, ImportProgress, Orvalim.Tools.BibleImporter.Model.Bible> convert)
    {
        Log.Info($"installing the Bible {Request.Label}");
        try
        {
            var bible = convert(Request.Options(fallbackLanguage), new QuietImportLog(), _progress);
            string code = BibleTranslation.PrimaryLanguage(bible.Lang);
            if (!BibleLibrary.LanguageCodes.Contains(code))
            {
                Fail(InstallFailure.LanguageNotShown, $"its language is \"{bible.Lang}\"; the app shows pt, en and es");
                return;
            }
            _cancel.Token.ThrowIfCancellationRequested();
            string target = Path.Combine(folder, FileNameFor(code, bible.Name));
            BibleDocumentWriter.Write(bible, target);
            if (_cancel.IsCancellationRequested) Log.Info($"{target} was already written when the install was cancelled; it stays installed");
            Result = BibleTranslation.InstalledIn(folder).FirstOrDefault(t => t.FilePath == target)
                ?? throw new IOException($"{target} was written but cannot be read back");
            MissingBooks = bible.MissingBooks.Count;
            Log.Info($"installed the Bible {bible.Name} ({bible.Lang}, {bible.VerseCount} verses{(MissingBooks > 0 ? $", {66 - MissingBooks} of the 66 books" : "")}) as {target}");
            _state = InstallState.Installed;
        }
        catch (OperationCanceledException)
        {
            Log.Info($"the install of {Request.Label} was cancelled; nothing was written");
            _state = InstallState.Cancelled;
        }
        catch (ImportException e)
        {
            Fail(e.Problem switch
            {
                ImportProblem.Incomplete => InstallFailure.Incomplete,
                ImportProblem.NotFound => InstallFailure.NotFound,
                ImportProblem.ToolMissing => InstallFailure.ToolMissing,
                ImportProblem.CannotWrite => InstallFailure.CannotWrite,
                _ => InstallFailure.Unreadable,
            }, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(InstallFailure.CannotWrite, e.Message);
        }
        catch (Exception e)
        {
            // Whatever ends the worker (out of memory, a fault in the importer) ends the install
            // in a state the sheet shows, so the sheet never waits on it and another can start.
            Log.Error($"the install of {Request.Label} failed: {e}");
            Fail(InstallFailure.Unexpected, e.Message);
            if (e is OutOfMemoryException) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    private void Fail(InstallFailure failure, string detail)
    {
        Failure = failure;
        Detail = detail;
        Log.Warning($"the Bible {Request.Label} was not installed: {detail}; nothing was written");
        _state = InstallState.Failed;
    }

    /// <summary>"pt-biblia-livre.xml": the language, then the name in plain letters and digits, so no name can reach outside the folder.</summary>
    public static string FileNameFor(string languageCode, string name)
    {
        var slug = new StringBuilder();
        foreach (char c in name.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') slug.Append(c);
            else if (c is >= 'A' and <= 'Z') slug.Append(char.ToLowerInvariant(c));
            else if (slug.Length > 0 && slug[^1] != '-') slug.Append('-');
            if (slug.Length >= 40) break;
        }
        string text = slug.ToString().Trim('-');
        return languageCode + "-" + (text.Length > 0 ? text : "biblia") + ".xml";
    }

    /// <summary>Warnings and errors go to the app's log; the importer's line per book does not.</summary>
    private sealed class QuietImportLog : IImportLog
    {
        public void Info(string message) { }
        public void Warning(string message) => Log.Warning("Bible import: " + message);
        public void Error(string message) => Log.Error("Bible import: " + message);
    }
}
