using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Orvalim.Platform.Services;
using Orvalim.Tools.BibleImporter.Cli;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>
/// An installed SWORD module, exported as OSIS by mod2osis (Debian package libsword-utils) and then
/// read like any OSIS document. The module name goes to mod2osis as one argument, never through a shell.
/// </summary>
public sealed partial class SwordSource(string module, IImportLog log, ImportProgress? progress = null) : IBibleSource
{
    // mod2osis opens every book with this element, so counting it tells how far the export is.
    private static readonly byte[] BookStart = "<div type=\"book\""u8.ToArray();

    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9_.-]*$")]
    private static partial Regex ModuleName();

    public SourceMetadata ReadInto(BibleCollector collector)
    {
        if (!ModuleName().IsMatch(module))
            throw ImportException.InFile(module, "is not a SWORD module name (letters, digits, '_', '.', '-')");
        string where = $"SWORD module {module}";
        if (QuickRead(where, collector) is { } quick) return quick;
        progress?.ExpectExport();
        byte[] osis = Export();
        if (osis.Length == 0)
            throw ImportException.InFile(where, "mod2osis exported nothing; is the module installed? (see /usr/share/sword/mods.d)", ImportProblem.NotFound);
        return new OsisSource(where, log).Read(osis, collector);
    }

    /// <summary>
    /// A module stored as UTF-8 OSIS is read through its mod2imp dump, which is many times faster
    /// than mod2osis's export; null sends any other module, or one whose dump does not read as a
    /// whole document, the long way. The verses go to the collector only once the dump has read.
    /// </summary>
    private SourceMetadata? QuickRead(string where, BibleCollector collector)
    {
        var conf = SwordConf.Find(module);
        if (conf is null || !conf.IsUtf8Osis) return null;
        string dump;
        try { dump = Encoding.UTF8.GetString(Run(SwordRawText.DumpTool, countBooks: false)); }
        catch (ImportException e)
        {
            log.Info($"{where}: {e.Message}; exporting it with mod2osis instead");
            return null;
        }
        progress?.ThrowIfCancelled();
        if (SwordRawText.ToOsis(dump, module, conf.Lang) is not { } osis) return null;
        var quick = new BibleCollector(log, progress);
        SourceMetadata found;
        try { found = new OsisSource(where, log).Read(osis, quick); }
        catch (ImportException e) when (e.Problem == ImportProblem.Unreadable)
        {
            log.Info($"{where}: its stored text does not read as one document ({e.Message}); exporting it with mod2osis instead");
            return null;
        }
        quick.CopyInto(collector);
        return found;
    }

    private byte[] Export() => Run("mod2osis", countBooks: true);

    private byte[] Run(string tool, bool countBooks)
    {
        log.Info($"exporting SWORD module {module} with {tool}");
        Process process;
        try
        {
            // Found in PATH's absolute folders only: a program of that name in the current folder never runs.
            process = ChildProgram.Start(tool, [module]);
        }
        catch (ChildProgramException e)
        {
            throw ImportException.InFile(tool, $"cannot be started ({e.Reason}); install libsword-utils", ImportProblem.ToolMissing);
        }
        using (process)
        {
            // A cancelled import stops the export at once rather than waiting seconds for it to end.
            using var stop = (progress?.Cancellation ?? default).Register(() => { try { process.Kill(); } catch (InvalidOperationException) { } });
            Task<string> errors = process.StandardError.ReadToEndAsync(); // its usage banner; read so it cannot block
            byte[] output = ReadCountingBooks(process.StandardOutput.BaseStream, countBooks);
            process.WaitForExit();
            errors.Wait();
            progress?.ThrowIfCancelled();
            if (process.ExitCode != 0)
            {
                string reason = errors.Result.Split('\n').LastOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase))?.Trim()
                    ?? $"exit code {process.ExitCode}";
                throw ImportException.InFile($"SWORD module {module}", $"{tool} failed: " + reason);
            }
            return output;
        }
    }

    private byte[] ReadCountingBooks(Stream stdout, bool countBooks)
    {
        using var output = new MemoryStream();
        var buffer = new byte[1 << 16];
        int books = 0, counted = 0;
        for (int n; (n = stdout.Read(buffer)) > 0;)
        {
            output.Write(buffer, 0, n);
            if (output.Length > SourceFile.MaxFileBytes)
                throw ImportException.InFile($"SWORD module {module}", $"its export is larger than the {SourceFile.MaxFileBytes >> 20} MB a Bible's source may be");
            if (!countBooks) continue;
            // Search from a little before the new bytes, so a marker split between two reads is found.
            var written = output.GetBuffer().AsSpan(0, (int)output.Length);
            int from = Math.Max(0, counted - BookStart.Length + 1);
            for (var rest = written[from..]; rest.IndexOf(BookStart) is int at and >= 0; rest = rest[(at + BookStart.Length)..])
                books++;
            counted = written.Length;
            progress?.BooksExported(books);
        }
        return output.ToArray();
    }
}
