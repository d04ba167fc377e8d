/*
 * Builds one root object with two hidden panels, a permission question and a notice card, and the
 * presenter behind them. The animator and presenter are made first, because the buttons take the
 * presenter's methods as handlers and the notice's labels are stored in its fields. Each panel is
 * tied to its own flag on the shared animator and slides down when that flag is set. The presenter
 * joins the root once those fields are filled.
 */
using Orvalim.Bridges.Push;

namespace Orvalim.Layouts.Bridges;

/// <summary>The push service's layer kept above every screen: the permission question and the in-app notification card.</summary>
public static class PushlarkLayout
{
    public const string ObjectName = "Pushlark";

    /// <summary>The band of the permission question, from the top of the canvas.</summary>
    public const float PromptTop = 200, PromptHeight = 124;

    public static ScreenObject Build()
    {
        var root = new ScreenObject(ObjectName);
        root.Rect.Fill();
        var animator = root.Add(new Animator());
        var presenter = new PushlarkPresenter { Animator = animator };

        // The question does not block the screen: it has its own band between the intro's heading
        // and its verse card (the intro keeps the band free), clear of both.
        var prompt = Kit.Node(root, "PushPrompt", r => r.TopStrip(PromptTop, PromptHeight, 24, 24));
        // Starts out of sight; the ShowWhen binding below reveals it through PromptFlag.
        prompt.Hidden = true;
        var card = Kit.Image(prompt, "Card", r => r.Fill(), Rgba.Hex("#fcfdfdf5"), Kit.Radius, catchesPointer: true).Owner;
        var bell = Kit.Image(card, "Bell", r => r.At(new(0, 0.5f), new(0, 0.5f), 18, 0, 60, 60), Rgba.Hex("#e6eff4"), 30);
        Kit.Icon(bell.Owner, "Icon", r => r.Fill(), IconCodepoints.Notifications, 36, BridgeKit.Accent);
        BridgeKit.Words(card, "Title", r => r.TopLeft(92, 18, 290, 40),
            "Receber notificações?", "Get notifications?", "¿Recibir notificaciones?", 25, FontFace.SansBold, align: TextAlign.Left).Wrap = false;
        BridgeKit.Words(card, "Message", r => r.TopLeft(92, 58, 290, 48),
            "Lembretes para a leitura do dia.", "Reminders for the day's reading.", "Recordatorios para la lectura del día.",
            19, FontFace.Sans, BridgeKit.Muted, TextAlign.Left);
        // Measured from the card's right edge, this button spans 290 to 158 and Allow spans 148 to
        // 16, a gap of 10. On a 720-wide canvas the card is 672 wide, so this one starts at 382,
        // just where the words end (92 + 290). Widening either button or the words makes them
        // collide.
        var (_, laterCaption) = BridgeKit.TextButton(card, "NotNow", r => r.At(new(1, 0.5f), new(1, 0.5f), -158, 0, 132, 64), primary: false, presenter.NotNow);
        BridgeKit.Localize(laterCaption, "Agora não", "Not now", "Ahora no").Size = 21;
        var (_, allowCaption) = BridgeKit.TextButton(card, "Allow", r => r.At(new(1, 0.5f), new(1, 0.5f), -16, 0, 132, 64), primary: true, presenter.Allow);
        BridgeKit.Localize(allowCaption, "Permitir", "Allow", "Permitir").Size = 21;
        animator.ShowWhen(PushlarkPresenter.PromptFlag, prompt, Reveal.SlideDown, 0.3f);
        BridgeKit.Qualify(prompt, "Push");

        // Spans 124 to 248 from the top, so it shares 200 to 248 with the question's band if both
        // are shown.
        var holder = Kit.Node(root, "PushNotice", r => r.TopStrip(124, 124, 16, 16));
        holder.Hidden = true;
        var body = Kit.Image(holder, "Body", r => r.Fill(), Rgba.Hex("#fcfdfdf5"), 24, catchesPointer: true);
        // The whole card is a button that opens the notice; Dismiss is a separate button inside
        // it.
        body.Owner.Add(new Button { OnClick = presenter.OpenCard });
        var icon = Kit.Image(body.Owner, "Badge", r => r.At(new(0, 0.5f), new(0, 0.5f), 18, 0, 72, 72), BridgeKit.Accent, 36);
        Kit.Icon(icon.Owner, "Icon", r => r.Fill(), IconCodepoints.Notifications, 40, Rgba.White);
        presenter.CardTitle = Kit.Label(body.Owner, "Title", r => r.TopLeft(108, 18, 500, 40), "", TextStyles.BodyBold.Sized(28).In(BridgeKit.Ink));
        presenter.CardTitle.Wrap = false;
        presenter.CardBody = Kit.Label(body.Owner, "Text", r => r.TopLeft(108, 58, 560, 56), "", TextStyles.Small.In(BridgeKit.Muted));
        // The text arrives at run time, so markup characters in it are shown as written.
        presenter.CardBody.Rich = false;
        Kit.PillButton(body.Owner, "Dismiss", r => r.At(new(1, 1), new(1, 1), -10, -10, 52, 52), Rgba.Clear, "", IconCodepoints.Close, BridgeKit.Muted, presenter.DismissCard, size: 22);
        animator.ShowWhen(PushlarkPresenter.CardFlag, holder, Reveal.SlideDown, 0.3f);
        BridgeKit.Qualify(holder, "Notice");

        root.Add(presenter);
        root.Add(new KeepSelfAlive());
        return root;
    }
}
