using System.Diagnostics;
using System.Text.RegularExpressions;
using Orvalim.Tools.BibleImporter.Cli;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>
/// An installed SWORD module, exported as OSIS by mod2osis (Debian package libsword-utils) and then
/// read like any OSIS document. The module name goes to mod2osis as one argument, never through a shell.
/// </summary>
public sealed partial class SwordSource(string module, IImportLog log) : IBibleSource
{
    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9_.-]*$")]
    private static partial Regex ModuleName();

    public SourceMetadata ReadInto(BibleCollector collector)
    {
        if (!ModuleName().IsMatch(module))
            throw ImportException.InFile(module, "is not a SWORD module name (letters, digits, '_', '.', '-')");
        byte[] osis = Export();
        string where = $"SWORD module {module}";
        if (osis.Length == 0)
            throw ImportException.InFile(where, "mod2osis exported nothing; is the module installed? (see /usr/share/sword/mods.d)");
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
        try
        {
            using Process process = Process.Start(start)!;
            Task<string> errors = process.StandardError.ReadToEndAsync(); // its usage banner; read so it cannot block
            using var output = new MemoryStream();
            process.StandardOutput.BaseStream.CopyTo(output);
            process.WaitForExit();
            errors.Wait();
            if (process.ExitCode != 0)
            {
                string reason = errors.Result.Split('\n').LastOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase))?.Trim()
                    ?? $"exit code {process.ExitCode}";
                throw ImportException.InFile($"SWORD module {module}", "mod2osis failed: " + reason);
            }
            return output.ToArray();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw ImportException.InFile("mod2osis", $"cannot be started ({e.Message}); install libsword-utils");
        }
    }
}
