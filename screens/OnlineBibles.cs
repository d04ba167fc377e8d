using Orvalim.Content;

namespace Orvalim.Screens;

/// <summary>
/// The Bibles sheet's search of the SWORD repositories: the list asked for once the user agreed,
/// and one module downloaded at a time, each on a worker thread. The sheet polls it each frame
/// and lists what it holds.
/// </summary>
public sealed class OnlineBibles
{
    public enum Step { NotAsked, Asking, Listed, Failed }

    private readonly Func<SwordRepositories> _repositories;
    private Task<RepositoryListing>? _asking;
    private Task<SwordModule>? _downloading;
    private CancellationTokenSource? _cancel;

    public OnlineBibles(Func<SwordRepositories> repositories) => _repositories = repositories;

    public Step Now { get; private set; } = Step.NotAsked;
    public RepositoryListing Listing { get; private set; } = new([], []);
    /// <summary>Why the last list or download failed, for the user.</summary>
    public string Problem { get; private set; } = "";
    public RemoteModule? Downloading { get; private set; }
    public bool IsBusy => _asking is not null || _downloading is not null;

    public void StartAsking()
    {
        if (IsBusy) return;
        Now = Step.Asking;
        _cancel = new CancellationTokenSource();
        var token = _cancel.Token;
        var repositories = _repositories();
        // Polled each frame, so whatever ends it is seen and logged there.
        _asking = Task.Run(() => repositories.List(token), token);
    }

    public void StartDownload(RemoteModule module)
    {
        if (IsBusy) return;
        Downloading = module;
        _cancel = new CancellationTokenSource();
        var token = _cancel.Token;
        var repositories = _repositories();
        _downloading = Task.Run(() => repositories.Download(module, token), token);
    }

    /// <summary>Stops what runs (the sheet is being left, or the app closes); what was half downloaded stays where installmgr left it.</summary>
    public void Cancel() => _cancel?.Cancel();

    /// <summary>Called each frame: true once when the list came in or failed (the sheet lists again), with a module just downloaded, if any.</summary>
    public bool Poll(out SwordModule? downloaded)
    {
        downloaded = null;
        if (_asking is { IsCompleted: true } asking)
        {
            _asking = null;
            if (asking.IsCompletedSuccessfully) { Listing = asking.Result; Now = Step.Listed; Problem = ""; }
            else
            {
                Problem = Reason(asking, "asking the SWORD repositories for their Bibles");
                Now = Problem.Length == 0 ? Step.NotAsked : Step.Failed;
            }
            return true;
        }
        if (_downloading is { IsCompleted: true } download)
        {
            _downloading = null;
            Downloading = null;
            if (download.IsCompletedSuccessfully) { downloaded = download.Result; Problem = ""; }
            else Problem = Reason(download, "downloading a SWORD module");
            return true;
        }
        return false;
    }

    private static string Reason(Task task, string what)
    {
        if (task.IsCanceled || task.Exception?.InnerException is OperationCanceledException)
        {
            Log.Info($"{what}: cancelled");
            return "";
        }
        var fault = task.Exception?.InnerException;
        if (fault is SwordRepositoryException) Log.Warning($"{what} failed: {fault.Message}");
        else Log.Error($"{what} failed: {fault}");
        return fault?.Message ?? "";
    }
}
