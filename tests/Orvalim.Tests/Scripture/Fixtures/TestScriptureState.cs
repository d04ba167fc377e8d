using Orvalim.Content.Scripture;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Scripture.Fixtures;

/// <summary>A stand-in for the app state: the fields the scripture store reads, all settable.</summary>
internal sealed class TestScriptureState : IScriptureState
{
    public int idIdioma { get; set; } = 1;
    public List<TextDocument> Bibles { get; set; } = [];
    public IReadOnlyList<TextDocument> BibliaVersoes => Bibles;
    public TextDocument NomeLivros { get; set; } = TextDocument.FromText("no names", "<Livros/>");
    public List<string> books { get; } = [];
    public List<string> Keys { get; set; } = [];
    public IReadOnlyList<string> nomeLivro => Keys;
}

/// <summary>Collects the log lines that mention one text (a document's unique name) while alive.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly string _mention;
    private readonly List<string> _lines = [];

    public LogLines(string mention)
    {
        _mention = mention;
        Log.Written += Collect;
    }

    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Dispose() => Log.Written -= Collect;

    private void Collect(LogLevel level, string line)
    {
        if (line.Contains(_mention, StringComparison.Ordinal)) lock (_lines) _lines.Add(line);
    }
}

internal static class RepositoryFiles
{
    /// <summary>The checkout's root (the folder holding Orvalim.slnx).</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Orvalim.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("no Orvalim.slnx above " + AppContext.BaseDirectory);
        }
    }
}
