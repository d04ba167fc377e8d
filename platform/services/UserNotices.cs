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

    /// <summary>No program opened a link (none is installed, or it gave up).</summary>
    public static readonly UserNotice LinkNotOpened = new(
        "Não foi possível abrir o link",
        "The link could not be opened",
        "No se pudo abrir el enlace");
}

/// <summary>
/// Where any part of the app says something the user must hear about (a change that could not
/// be saved, a link that would not open). The notices wait here until the toast layer, drawn
/// above every screen, takes them on the main thread; they may be posted from any thread.
/// </summary>
public static class UserNotices
{
    private const int MaxWaiting = 8;
    private static readonly ConcurrentQueue<UserNotice> Waiting = new();

    /// <summary>Raised for every notice posted, on the posting thread (tests read it).</summary>
    public static event Action<UserNotice>? Posted;

    public static void Post(UserNotice notice)
    {
        // With nobody showing them (a tool, a test without the toast layer) old notices make way.
        while (Waiting.Count >= MaxWaiting) Waiting.TryDequeue(out _);
        Waiting.Enqueue(notice);
        Posted?.Invoke(notice);
    }

    /// <summary>The oldest notice not yet shown, if any.</summary>
    public static bool TryTake(out UserNotice notice) => Waiting.TryDequeue(out notice!);

    /// <summary>Whether the next notice waiting is this one.</summary>
    public static bool TryPeekSame(UserNotice notice) => Waiting.TryPeek(out var next) && next == notice;

    /// <summary>Forgets what is waiting (a new app run in the same process starts with none).</summary>
    public static void Clear() => Waiting.Clear();
}
