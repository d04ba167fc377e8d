using System.Collections.Concurrent;

namespace Orvalim.Bridges.Push;

/// <summary>
/// The push service's layer above every screen: the permission question (allow / not now),
/// shown on the screen it was asked on without blocking it,
/// and the in-app card for notifications the desktop cannot show. Answers from other threads
/// (a desktop notification opened) are queued and handled on the main thread.
/// </summary>
public sealed class PushlarkPresenter : Component
{
    public const string PromptFlag = "Prompt", CardFlag = "Card";
    public const float CardSeconds = 5f;

    public Animator Animator = null!;
    public TextElement CardTitle = null!;
    public TextElement CardBody = null!;
    /// <summary>Shows notifications outside the window; the desktop's, over the session bus, unless the screen data (or a test) say otherwise.</summary>
    public IDesktopNotifier? Notifier;
    /// <summary>Where the answer is kept; the app's data folder unless told otherwise.</summary>
    public PushPermissionFile? PermissionFile;

    private readonly ConcurrentQueue<Action> _fromOtherThreads = new();
    private readonly List<Action<bool>> _waiting = new();
    private PushNotification? _onCard;
    private string? _askedOn;
    // The newest card's timeout: a card shown again starts its time afresh.
    private ScheduledStep? _cardTimeout;

    public bool Asking => Animator.GetBool(PromptFlag);
    public PushNotification? CardNotification => _onCard;

    protected override void Awake()
    {
        Services.Pushlark.Presenter = this;
        Notifier ??= new BusNotifier(Services.Notifications);
        PermissionFile ??= new PushPermissionFile(Services.Paths.DataDirectory, Services.Clock, Services.Notices);
    }

    protected override void OnDestroy()
    {
        if (Owner.Stage?.Services.Pushlark is { } push && push.Presenter == this) push.Presenter = null;
    }

    protected override void Update()
    {
        while (_fromOtherThreads.TryDequeue(out var step)) Stage.RunHandler(step, this, "a push answer");
        if (Asking && Stage.CurrentScreenName != _askedOn)
        {
            // The question belongs to the screen it was asked on; unanswered, it is asked again next time.
            Animator.SetBool(PromptFlag, false);
            _waiting.Clear();
            Log.Info("push: the notification question was left unanswered; it will be asked at the next start");
        }
    }

    // ---- permission ----

    internal void AskPermission(Action<bool> response)
    {
        if (PermissionFile!.Read() is bool known)
        {
            // Asked before: the answer comes back without asking again, like the system's own question.
            Invoke(() => response(known), 0);
            return;
        }
        AskAgain(response);
    }

    /// <summary>Asks the question even when it was answered before (a setting that needs notifications, after a "not now").</summary>
    public void AskAgain(Action<bool> response)
    {
        _waiting.Add(response);
        if (Asking) return;
        _askedOn = Stage.CurrentScreenName;
        Owner.SetSiblingIndex(int.MaxValue);
        Animator.SetBool(PromptFlag, true);
    }

    /// <summary>The answer kept from the last time the question was asked, or null before the first.</summary>
    public bool? KnownAnswer => PermissionFile!.Read();

    public void Allow() => Answer(true);
    public void NotNow() => Answer(false);

    private void Answer(bool granted)
    {
        if (!Asking) return;
        Animator.SetBool(PromptFlag, false);
        PermissionFile!.Write(granted);
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var response in waiting) response(granted);
    }

    // ---- notifications ----

    internal void Deliver(PushNotification notification)
    {
        if (PermissionFile!.Read() != true)
        {
            Log.Info($"push: the notification \"{notification.Title}\" is not shown: notifications are not allowed");
            return;
        }
        bool inForeground = !Stage.BackEnd.IsMinimised;
        var mode = inForeground ? Services.Pushlark.inFocusDisplayType : Pushlark.DisplayType.Notification;
        switch (mode)
        {
            case Pushlark.DisplayType.None:
                return;
            case Pushlark.DisplayType.InAppAlert:
                ShowCard(notification);
                return;
            default:
                bool shown = Notifier!.TryShow(notification,
                    opened: () => _fromOtherThreads.Enqueue(() => Services.Pushlark.Opened(new PushOpenedResult(notification), Services.Device)),
                    failed: () => _fromOtherThreads.Enqueue(() => ShowCard(notification)));
                if (!shown) ShowCard(notification);
                return;
        }
    }

    private void ShowCard(PushNotification notification)
    {
        _onCard = notification;
        CardTitle.Text = notification.Title;
        CardBody.Text = notification.Body;
        Owner.SetSiblingIndex(int.MaxValue);
        Animator.SetBool(CardFlag, true);
        _cardTimeout?.Cancel();
        _cardTimeout = Invoke(DismissCard, CardSeconds);
    }

    /// <summary>The user tapped the in-app card: the notification is opened.</summary>
    public void OpenCard()
    {
        if (_onCard is not { } notification) return;
        DismissCard();
        Services.Pushlark.Opened(new PushOpenedResult(notification), Services.Device);
    }

    public void DismissCard()
    {
        _onCard = null;
        Animator.SetBool(CardFlag, false);
    }
}
