using System.Diagnostics;
using System.Text.RegularExpressions;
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
        progress?.ExpectExport();
        byte[] osis = Export();
        string where = $"SWORD module {module}";
        if (osis.Length == 0)
            throw ImportException.InFile(where, "mod2osis exported nothing; is the module installed? (see /usr/share/sword/mods.d)", ImportProblem.NotFound);
        return new OsisSource(where, log).Read(osis, collector);
    }

    private byte[] Export()
    {
        var start = new ProcessStartInfo("mod2osis")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(module);
        log.Info($"exporting SWORD module {module} with mod2osis");
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw ImportException.InFile("mod2osis", $"cannot be started ({e.Message}); install libsword-utils", ImportProblem.ToolMissing);
        }
        using (process)
        {
            // A cancelled import stops the export at once rather than waiting seconds for it to end.
            using var stop = (progress?.Cancellation ?? default).Register(() => { try { process.Kill(); } catch (InvalidOperationException) { } });
            Task<string> errors = process.StandardError.ReadToEndAsync(); // its usage banner; read so it cannot block
            byte[] output = ReadCountingBooks(process.StandardOutput.BaseStream);
            process.WaitForExit();
            errors.Wait();
            progress?.ThrowIfCancelled();
            if (process.ExitCode != 0)
            {
                string reason = errors.Result.Split('\n').LastOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase))?.Trim()
                    ?? $"exit code {process.ExitCode}";
                throw ImportException.InFile($"SWORD module {module}", "mod2osis failed: " + reason);
            }
            return output;
        }
    }

    private byte[] ReadCountingBooks(Stream stdout)
    {
        using var output = new MemoryStream();
        var buffer = new byte[1 << 16];
        int books = 0, counted = 0;
        for (int n; (n = stdout.Read(buffer)) > 0;)
        {
            output.Write(buffer, 0, n);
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
