using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Orvalim.Content;

/// <summary>A Bible text a SWORD repository offers: the repository's name and the module as its description says.</summary>
public sealed record RemoteModule(string Source, SwordModule Module);

/// <summary>What asking the repositories gave: the Bibles found, and the repositories that could not be reached.</summary>
public sealed record RepositoryListing(IReadOnlyList<RemoteModule> Modules, IReadOnlyList<string> Unreachable);

/// <summary>
/// The SWORD repositories (CrossWire's and the others SWORD knows), reached through Debian's
/// installmgr: their lists of Bibles, and a module downloaded into the user's SWORD library
/// (~/.sword), where the app's SWORD list then shows it. Every call goes to the network and runs
/// on a worker thread; the caller has asked the user first. installmgr is given the library as
/// $SWORD_PATH so it installs there and never into the system's folder.
/// </summary>
public sealed partial class SwordRepositories
{
    public const string Tool = "installmgr";
    // installmgr refuses the network without it; the app asks the user itself before calling.
    private const string NetworkAllowed = "--allow-internet-access-and-risk-tracing-and-jail-or-martyrdom";
    private const int MaxOutputBytes = 4 << 20;

    private readonly string _home;
    private readonly TimeSpan _timeout;

    /// <param name="home">the home folder whose .sword library and InstallMgr settings are used.</param>
    /// <param name="timeout">how long one repository may take to answer one step.</param>
    public SwordRepositories(string home, TimeSpan? timeout = null)
    {
        _home = home;
        _timeout = timeout ?? TimeSpan.FromMinutes(2);
    }

    public static SwordRepositories ForUser() =>
        new(Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home && Path.IsPathRooted(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public string Library => Path.Combine(_home, ".sword");
    private string Settings => Path.Combine(Library, "InstallMgr", "InstallMgr.conf");

    /// <summary>Whether installmgr (Debian package libsword-utils) is on the PATH.</summary>
    public static bool ToolInstalled() => ProgramPath.Find(Tool) is not null;

    [GeneratedRegex(@"^(?:FTP|HTTP|HTTPS|SFTP)Source=([^|\r\n]+)\|")]
    private static partial Regex SourceLine();

    [GeneratedRegex(@"^\s*[*+-]?\s*\[([A-Za-z0-9_][A-Za-z0-9_.-]*)\]\s")]
    private static partial Regex ListedModule();

    // A repository's name goes to installmgr as an argument: letters, digits and a few signs only.
    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9 _.()-]{0,63}$")]
    private static partial Regex SafeSourceName();

    /// <summary>
    /// The Bible texts every repository offers, each repository refreshed first. Without settings
    /// yet, SWORD's list of known repositories is fetched (installmgr -init, -sc). A repository that
    /// cannot be reached is named in the answer; the others still count.
    /// </summary>
    /// <exception cref="SwordRepositoryException">installmgr cannot be run, or no repository list could be made.</exception>
    public RepositoryListing List(CancellationToken cancel = default)
    {
        Directory.CreateDirectory(Path.Combine(Library, "mods.d"));
        if (!File.Exists(Settings))
        {
            Run(["-init"], cancel);
            Run([NetworkAllowed, "-sc"], cancel);
        }
        var sources = Sources();
        if (sources.Count == 0) throw new SwordRepositoryException($"{Settings} names no repository");
        var found = new List<RemoteModule>();
        var unreachable = new List<string>();
        foreach (string source in sources)
        {
            cancel.ThrowIfCancellationRequested();
            try
            {
                Run([NetworkAllowed, "-r", source], cancel);
                string listing = Run(["-rl", source], cancel);
                foreach (string name in Listed(listing))
                    if (CachedDescription(name) is { } module) found.Add(new RemoteModule(source, module));
            }
            catch (SwordRepositoryException e)
            {
                Log.Warning($"the SWORD repository {source} could not be read: {e.Message}");
                unreachable.Add(source);
            }
        }
        return new RepositoryListing(found.DistinctBy(m => (m.Source, m.Module.Name)).OrderBy(m => m.Module.Description, StringComparer.CurrentCultureIgnoreCase).ToList(), unreachable);
    }

    /// <summary>Downloads the module into the user's library; its description there is what the SWORD list then reads.</summary>
    /// <exception cref="SwordRepositoryException">the download failed or left no module behind.</exception>
    public SwordModule Download(RemoteModule remote, CancellationToken cancel = default)
    {
        if (!SafeSourceName().IsMatch(remote.Source)) throw new SwordRepositoryException($"not a repository name: {remote.Source}");
        Directory.CreateDirectory(Path.Combine(Library, "mods.d"));
        Run([NetworkAllowed, "-ri", remote.Source, remote.Module.Name], cancel);
        var installed = SwordModules.Find([Library]).FirstOrDefault(m => m.Name.Equals(remote.Module.Name, StringComparison.OrdinalIgnoreCase));
        return installed ?? throw new SwordRepositoryException($"{Tool} ended but {remote.Module.Name} is not in {Library}");
    }

    /// <summary>The repositories the settings name, in their order; a name that could not be passed safely is left out.</summary>
    public IReadOnlyList<string> Sources()
    {
        if (!File.Exists(Settings)) return [];
        var names = new List<string>();
        foreach (string line in BoundedFile.ReadAllLines(Settings, SwordModules.MaxConfBytes))
            if (SourceLine().Match(line.Trim()) is { Success: true } match)
            {
                string name = match.Groups[1].Value.Trim();
                if (SafeSourceName().IsMatch(name)) names.Add(name);
                else Log.Warning($"the SWORD repository named \"{name}\" in {Settings} is left out: its name cannot be passed to {Tool} as it is");
            }
        return names.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>The module names of installmgr's -rl listing ("[KJV]  (2.3)  - King James Version"; "*" or "+" before one marks an update or a new one).</summary>
    public static IEnumerable<string> Listed(string listing) =>
        listing.Split('\n').Select(l => ListedModule().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value);

    /// <summary>
    /// A listed module's description from installmgr's copy of the repository's list (one folder a
    /// repository under InstallMgr), when it is a Bible text.
    /// </summary>
    private SwordModule? CachedDescription(string name)
    {
        string cache = Path.Combine(Library, "InstallMgr");
        foreach (string folder in Directory.EnumerateDirectories(cache).Order(StringComparer.Ordinal))
        {
            string modsD = Path.Combine(folder, "mods.d");
            if (!Directory.Exists(modsD)) continue;
            foreach (string conf in Directory.EnumerateFiles(modsD, "*.conf"))
                if (SwordModules.Read(conf) is { } module && module.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return module;
        }
        return null;
    }

    /// <summary>Runs installmgr on the user's library; its standard output, or an exception saying what went wrong.</summary>
    private string Run(string[] arguments, CancellationToken cancel)
    {
        Process process;
        try
        {
            process = ChildProgram.Start(Tool, arguments, withVariables: new Dictionary<string, string> { ["HOME"] = _home, ["SWORD_PATH"] = Library });
        }
        catch (ChildProgramException e)
        {
            throw new SwordRepositoryException($"{e.Reason}; install libsword-utils", e);
        }
        using (process)
        {
            using var stop = cancel.Register(() => Kill(process));
            var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
            var output = ReadBounded(process.StandardOutput.BaseStream);
            if (!process.WaitForExit(_timeout))
            {
                Kill(process);
                throw new SwordRepositoryException(string.Create(CultureInfo.InvariantCulture, $"{Tool} {string.Join(' ', arguments.Where(a => a != NetworkAllowed))} took longer than {_timeout.TotalSeconds:F0} s"));
            }
            if (!output.Wait(_timeout)) throw new SwordRepositoryException($"{Tool} left its output open");
            cancel.ThrowIfCancellationRequested();
            string text = output.Result;
            // installmgr says "failed" on its output for a repository it cannot reach, with exit code 0 at times.
            string? failure = text.Split('\n').Concat((errors.Wait(TimeSpan.FromSeconds(1)) ? errors.Result : "").Split('\n'))
                .Select(l => l.Trim()).FirstOrDefault(l => l.Contains("failed", StringComparison.OrdinalIgnoreCase) || l.StartsWith("Error", StringComparison.OrdinalIgnoreCase));
            if (process.ExitCode != 0 || failure is not null)
                throw new SwordRepositoryException(failure ?? string.Create(CultureInfo.InvariantCulture, $"{Tool} ended with code {process.ExitCode}"));
            return text;
        }
    }

    private static Task<string> ReadBounded(Stream stdout) => Task.Run(() =>
    {
        using var kept = new MemoryStream();
        var buffer = new byte[1 << 14];
        for (int n; (n = stdout.Read(buffer)) > 0;)
            if (kept.Length < MaxOutputBytes) kept.Write(buffer, 0, (int)Math.Min(n, MaxOutputBytes - kept.Length));
        return Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    });

    private static void Kill(Process process)
    {
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }
}

/// <summary>A SWORD repository could not be listed or a module not downloaded; the message says why.</summary>
public sealed class SwordRepositoryException(string message, Exception? inner = null) : Exception(message, inner);
