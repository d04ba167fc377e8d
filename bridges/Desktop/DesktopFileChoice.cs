using Orvalim.Platform.Bus;

namespace Orvalim.Bridges.Desktop;

/// <summary>
/// One question at a time to the desktop's file chooser (the portal), for a component that polls
/// it each frame, so that the answer is taken on the window's thread. Where the session has no
/// bus, or once the desktop's chooser could not be used, the caller's own chooser is shown instead.
/// </summary>
public sealed class DesktopFileChoice
{
    private Task<FileChoice>? _asking;
    private Action<string>? _chosen;
    private Action? _ownChooser;
    private bool _failed;

    public bool IsAsking => _asking is not null;

    /// <param name="chosen">called with the chosen path; nothing is called on a cancel.</param>
    /// <param name="ownChooser">shows the app's own chooser: now, when the desktop's is not to be asked, or once it failed.</param>
    /// <param name="chooseFolder">a folder is chosen rather than a file.</param>
    public void Ask(BusConnection bus, string title, IReadOnlyList<FileFilter> filters, string? folder, Action<string> chosen, Action ownChooser, bool chooseFolder = false)
    {
        if (_asking is not null) return;
        if (_failed || !bus.HasAddress)
        {
            ownChooser();
            return;
        }
        _chosen = chosen;
        _ownChooser = ownChooser;
        _asking = new FileChooserPortal(bus).OpenAsync(title, filters, folder, chooseFolder);
    }

    /// <summary>Takes the answer once it is there; true when the question ended in this call.</summary>
    public bool Poll()
    {
        if (_asking is not { IsCompleted: true } asking) return false;
        _asking = null;
        var choice = asking.IsCompletedSuccessfully ? asking.Result : FileChoice.Unavailable(asking.Exception?.InnerException?.Message ?? "cancelled");
        switch (choice.End)
        {
            case FileChoiceEnd.Chosen:
                _chosen?.Invoke(choice.Path);
                break;
            case FileChoiceEnd.Unavailable:
                _failed = true;
                Log.Info($"the desktop's file chooser could not be used ({choice.Why}); the app's own is shown");
                _ownChooser?.Invoke();
                break;
        }
        return true;
    }
}
