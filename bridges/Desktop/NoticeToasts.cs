namespace Orvalim.Bridges.Desktop;

/// <summary>
/// Shows the app's notices (<see cref="UserNotices"/>) as toasts in the current language, one
/// at a time; the same notice posted again while it is on screen is not repeated.
/// </summary>
public sealed class NoticeToasts : Component
{
    public ToastPresenter Toast = null!;

    private AppManager? _manager;
    private UserNotice? _showing;

    protected override void Update()
    {
        if (Toast.IsShowing && _showing is not null)
        {
            // Drop repeats of what is already on screen; anything else waits its turn.
            while (Services.Notices.TryPeekSame(_showing)) Services.Notices.TryTake(out _);
            return;
        }
        if (!Services.Notices.TryTake(out var notice)) { _showing = null; return; }
        _manager ??= FindByType<AppManager>();
        int language = _manager?.idIdioma ?? Localized.English;
        Toast.Show(notice.In(language), isLong: true);
        _showing = notice;
    }
}
