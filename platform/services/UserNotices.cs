using System.Collections.Concurrent;

namespace Orvalim.Platform.Services;

/// <summary>A short message for the user, written in the app's three languages.</summary>
public sealed record UserNotice(string Portuguese, string English, string Spanish) : LocalText(Portuguese, English, Spanish)
{
    /// <summary>A change the user made could not be written to disk; it is kept in memory for the next write.</summary>
    public static readonly UserNotice ChangeNotSaved = new(
        "Não foi possível salvar a alteração",
        "This change could not be saved",
        "No se pudo guardar el cambio");

    /// <summary>
    /// A file of the user's could not be read and was kept under another name beside it (the app
    /// goes on without it); <paramref name="what"/> names it as the user knows it ("your
    /// favourites"), <paramref name="keptAs"/> is where the old file went.
    /// </summary>
    public static UserNotice FileKeptAside(LocalText what, string keptAs)
    {
        string name = Path.GetFileName(keptAs);
        return new(
            $"Não foi possível ler {what.Portuguese}; o arquivo antigo foi guardado como {name}",
            $"{char.ToUpperInvariant(what.English[0])}{what.English[1..]} could not be read; the old file is kept as {name}",
            $"No fue posible leer {what.Spanish}; el archivo antiguo se guardó como {name}");
    }

    /// <summary>No program opened a link (none is installed, or it gave up).</summary>
    public static readonly UserNotice LinkNotOpened = new(
        "Não foi possível abrir o link",
        "The link could not be opened",
        "No se pudo abrir el enlace");
}

/// <summary>
/// Where any part of one app says something the user must hear about (a change that could not
/// be saved, a link that would not open). The notices wait here until the toast layer, drawn
/// above every screen, takes them on the main thread; they may be posted from any thread.
/// </summary>
public sealed class UserNotices
{
    private const int MaxWaiting = 8;
    private readonly ConcurrentQueue<UserNotice> _waiting = new();

    /// <summary>Raised for every notice posted, on the posting thread (tests read it).</summary>
    public event Action<UserNotice>? Posted;

    public void Post(UserNotice notice)
    {
        // With nobody showing them (a tool, a test without the toast layer) old notices make way.
        while (_waiting.Count >= MaxWaiting) _waiting.TryDequeue(out _);
        _waiting.Enqueue(notice);
        Posted?.Invoke(notice);
    }

    /// <summary>The oldest notice not yet shown, if any.</summary>
    public bool TryTake(out UserNotice notice) => _waiting.TryDequeue(out notice!);

    /// <summary>Whether the next notice waiting is this one.</summary>
    public bool TryPeekSame(UserNotice notice) => _waiting.TryPeek(out var next) && next == notice;
}
