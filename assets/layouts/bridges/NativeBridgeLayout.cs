/*
 * Assembles the in-app versions of system dialogs under one root, together with the message bus
 * and the DesktopNativeSide that holds them. Each panel builder creates its controller first, so
 * that buttons can call its methods, then lays out a sheet or card, stores the parts the
 * controller needs and finishes with Bind. Bind renames the parts and attaches the controller
 * beside its animator. The toast follows a shorter path, as it has no animator, and the file
 * chooser is built by FileChooserLayout. AddPlugin is separate: it puts a Plugin on a given
 * screen, not on this root.
 */
using Orvalim.Bridges;
using Orvalim.Bridges.Desktop;
using Orvalim.Bridges.Native;

namespace Orvalim.Layouts.Bridges;

/// <summary>
/// The desktop's native side, kept alive above every screen: the answer bus, and the share
/// sheet, dialog, pickers, image chooser and toast it draws in the app.
/// </summary>
public static class NativeBridgeLayout
{
    public const string ObjectName = "NativeBridge";

    public static ScreenObject Build()
    {
        var root = new ScreenObject(ObjectName);
        root.Rect.Fill();
        var bus = root.Add(new NativeMessageBus());
        // Built ahead of the other panels because the share sheet takes the toast as an argument.
        var toast = BuildToast(root);
        var side = new DesktopNativeSide
        {
            Bus = bus,
            Toast = toast,
            Share = BuildShareSheet(root, toast),
            Dialog = BuildDialog(root),
            DatePicker = BuildDatePicker(root),
            TimePicker = BuildTimePicker(root),
            Chooser = BuildImageChooser(root),
            Files = FileChooserLayout.Build(root),
        };
        // The toast was added first, which would leave the later panels after it among the root's
        // children. Moving it to the end lets a message appear over an open sheet.
        toast.Owner.SetSiblingIndex(int.MaxValue);
        root.Add(side);
        root.Add(new NoticeToasts { Toast = toast });
        root.Add(new KeepSelfAlive());
        return root;
    }

    /// <summary>The bridge object a screen that shares text carries: named "Plugin", as the native side addresses it.</summary>
    public static Plugin AddPlugin(ScreenObject screen)
    {
        // A node of zero size: it exists to carry the component under the expected name and takes
        // no room on the screen.
        var node = Kit.Node(screen, Plugin.ObjectName, r => r.Centered(0, 0));
        return node.Add(new Plugin());
    }

    private static ToastPresenter BuildToast(ScreenObject parent)
    {
        // The holder is centred 150 above the bottom edge. The body's corner radius of 42 is half
        // the height of 84, which rounds the ends fully, so change the two together.
        var holder = Kit.Node(parent, "BridgeToast", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 150, 600, 84));
        var body = Kit.Image(holder, "Body", r => r.Fill(), Rgba.Hex("#1c2630eb"), 42);
        var text = Kit.Label(body.Owner, "Text", r => r.Fill(left: 32, right: 32), "", TextStyles.BodyBold.In(Rgba.White).Centered());
        BridgeKit.Qualify(holder, "Toast");
        // The presenter sits on the holder and is given the body separately, so the body can be
        // shown or hidden without switching off the object that carries the presenter.
        return holder.Add(new ToastPresenter { Body = body.Owner, Text = text });
    }

    private static ShareSheet BuildShareSheet(ScreenObject parent, ToastPresenter toast)
    {
        // Created before the sheet because share.Close is passed in as the sheet's dismiss action.
        var share = new ShareSheet { Toast = toast };
        var (animator, sheet) = BridgeKit.Sheet(parent, "SharePanel", 760, share.Close);
        share.Animator = animator;
        share.TitleText = BridgeKit.Heading(sheet, "Title", r => r.TopStrip(44, 56, 40, 40));
        share.TitleText.Wrap = false;

        // The sheet's 760 is filled from the top down: title to 100, this well from 116 to 416,
        // targets from 448 to 598, Cancel from 630 to 718. A taller well means moving the parts
        // beneath it.
        var well = Kit.Image(sheet, "TextWell", r => r.TopStrip(116, 300, 36, 36), BridgeKit.Well, Kit.SmallRadius);
        share.BodyScroll = Kit.ScrollArea(well.Owner, "TextScroll", r => r.Fill(6, 6, 6, 6), out var content, padding: 22, paddingBottom: 22);
        // The label starts with no height and relies on FitToText to size it to its text, which
        // gives the scroll area something to scroll.
        var body = Kit.Label(content, "Text", r => r.TopStrip(0, 0), "", TextStyles.Reading.Sized(27).In(BridgeKit.Ink));
        body.Rich = false; // shared texts are shown exactly as they will be sent
        body.LineSpacing = 1.25f;
        body.Owner.Add(new FitToText { Text = body });
        share.BodyText = body;
        // Placed on the well and not in the scrolled content, so it stays put while the text
        // moves.
        Kit.ScrollIndicator(well.Owner, "Indicator", 14, 14);

        var targets = Kit.Node(sheet, "Targets", r => r.TopStrip(448, 150, 24, 24));
        // One entry per target. An Icon of 0 means there is no glyph and the Letter is drawn in
        // the circle instead. Copy calls the sheet directly; the others go through SendTo.
        var row = new (string Name, string Pt, string En, string Es, Rgba Fill, int Icon, string Letter, Action Act)[]
        {
            ("Copy", "Copiar", "Copy", "Copiar", Rgba.Hex("#4a6378"), IconCodepoints.Copy, "", share.CopyText),
            ("Mail", "E-mail", "E-mail", "Correo", Rgba.Hex("#c0533f"), IconCodepoints.Mail, "", () => share.SendTo(ShareTarget.Mail)),
            ("WhatsApp", "WhatsApp", "WhatsApp", "WhatsApp", Rgba.Hex("#25a35a"), 0, "W", () => share.SendTo(ShareTarget.WhatsApp)),
            ("Telegram", "Telegram", "Telegram", "Telegram", Rgba.Hex("#2a9fd8"), 0, "T", () => share.SendTo(ShareTarget.Telegram)),
            ("X", "X", "X", "X", Rgba.Hex("#14171a"), 0, "X", () => share.SendTo(ShareTarget.X)),
            ("Facebook", "Facebook", "Facebook", "Facebook", Rgba.Hex("#1877f2"), 0, "f", () => share.SendTo(ShareTarget.Facebook)),
        };
        // The 48 is the row's two side margins of 24. Six targets get (720 - 48) / 6 = 112 each,
        // which leaves 12 on either side of the 88-wide circle; a seventh would narrow the cell to
        // 96. The cast keeps the division from dropping a fraction.
        float cell = (720 - 48) / (float)row.Length;
        for (int i = 0; i < row.Length; i++)
        {
            var t = row[i];
            // The placement lambda captures the loop variable itself, so it has to run during this
            // pass; run later, it would see the final value of i.
            var item = Kit.Node(targets, "Target" + t.Name, r => r.TopLeft(i * cell, 0, cell, 150));
            var button = Kit.Clickable(item, t.Act);
            var circle = Kit.Image(item, "Circle", r => r.At(new(0.5f, 1), new(0.5f, 1), 0, 0, 88, 88), t.Fill, 44);
            if (t.Icon != 0) Kit.Icon(circle.Owner, "Icon", r => r.Fill(), t.Icon, 40, Rgba.White);
            else Kit.Label(circle.Owner, "Letter", r => r.Fill(), t.Letter, TextStyles.BodyBold.Sized(40).In(Rgba.White).Centered());
            var caption = BridgeKit.Words(item, "Caption", r => r.BottomStrip(8, 40), t.Pt, t.En, t.Es, Kit.Small, FontFace.Sans, BridgeKit.Muted);
            caption.Wrap = false;
            // The sheet keeps a handle on this one button. The match is on the entry's Name, so
            // renaming the entry would silently leave Targets without it.
            if (t.Name == "Facebook") share.Targets[ShareTarget.Facebook] = button;
        }

        var (cancel, caption2) = BridgeKit.TextButton(sheet, "Cancel", r => r.TopStrip(630, 88, 60, 60), primary: false, share.Close);
        BridgeKit.Localize(caption2, "Cancelar", "Cancel", "Cancelar");
        cancel.Shortcut = Orvalim.Platform.Input.Key.Escape;
        return Bind(share, "Share");
    }

    private static ChoiceDialog BuildDialog(ScreenObject parent)
    {
        var dialog = new ChoiceDialog();
        var (animator, card) = BridgeKit.Modal(parent, "BridgeDialog", 620, 420);
        dialog.Animator = animator;
        dialog.TitleText = BridgeKit.Heading(card, "Title", r => r.TopStrip(40, 60, 40, 40));
        dialog.MessageText = Kit.Label(card, "Message", r => r.TopStrip(116, 170, 44, 44), "", TextStyles.Body.In(BridgeKit.Muted).Centered());
        dialog.MessageText.LineSpacing = 1.25f;
        // A dialog's texts are given as plain text and may quote names from the user's files (a Bible's).
        dialog.TitleText.Rich = false;
        // With Rich off, a name containing markup characters appears as written and cannot restyle
        // the message.
        dialog.MessageText.Rich = false;
        // The buttons hang from the card's centre line, 10 to each side. Two widths of 250 and the
        // gap of 20 make 520, leaving 50 at each edge of the 620-wide card.
        var (negative, negativeCaption) = BridgeKit.TextButton(card, "Negative", r => r.At(new(0.5f, 0), new(1, 0), -10, 40, 250, 88), primary: false, dialog.AnswerNegative);
        var (positive, positiveCaption) = BridgeKit.TextButton(card, "Positive", r => r.At(new(0.5f, 0), new(0, 0), 10, 40, 250, 88), primary: true, dialog.AnswerPositive);
        // Escape gives the negative answer instead of merely closing, so whoever asked still gets
        // a reply.
        negative.Shortcut = Orvalim.Platform.Input.Key.Escape;
        positive.Shortcut = Orvalim.Platform.Input.Key.Enter;
        dialog.NegativeCaption = negativeCaption;
        dialog.PositiveCaption = positiveCaption;
        return Bind(dialog, "Dialog");
    }

    private static DatePicker BuildDatePicker(ScreenObject parent)
    {
        var picker = new DatePicker();
        var (animator, card) = BridgeKit.PickerCard(parent, "DatePicker", 620, IconCodepoints.Event);
        picker.Animator = animator;
        picker.Heading = Kit.Label(card, "Heading", r => r.TopStrip(78, 30, 30, 30), "", TextStyles.SmallBold.In(BridgeKit.Muted).Centered());
        picker.Heading.Wrap = false;
        // The columns are 150 wide with gaps of 35: 50 to 200, 235 to 385 and 420 to 570, centred
        // in the 620-wide card. The buttons pass a step of 1 or -1, and the picker works out the
        // resulting date.
        picker.DayText = BridgeKit.Stepper(card, "Day", 50, 150, () => picker.StepDay(1), () => picker.StepDay(-1));
        picker.MonthText = BridgeKit.Stepper(card, "Month", 235, 150, () => picker.StepMonth(1), () => picker.StepMonth(-1));
        picker.YearText = BridgeKit.Stepper(card, "Year", 420, 150, () => picker.StepYear(1), () => picker.StepYear(-1));
        AddConfirmRow(card, picker.Close, picker.Confirm);
        return Bind(picker, "Date");
    }

    private static TimePicker BuildTimePicker(ScreenObject parent)
    {
        var picker = new TimePicker();
        var (animator, card) = BridgeKit.PickerCard(parent, "TimePicker", 520, IconCodepoints.Schedule);
        picker.Animator = animator;
        picker.HourText = BridgeKit.Stepper(card, "Hour", 80, 150, () => picker.StepHour(1), () => picker.StepHour(-1), 64);
        // Fills the gap between the hour column, ending at 230, and the minute column, starting at
        // 290. The offset of -202 is the stepper's top of 110 plus the 92 at which its value
        // begins, so the colon lines up with the digits.
        Kit.Label(card, "Colon", r => r.At(new(0.5f, 1), new(0.5f, 1), 0, -202, 60, 96), ":", TextStyles.BodyBold.Sized(64).In(BridgeKit.Ink).Centered());
        picker.MinuteText = BridgeKit.Stepper(card, "Minute", 290, 150, () => picker.StepMinute(1), () => picker.StepMinute(-1), 64);
        AddConfirmRow(card, picker.Close, picker.Confirm);
        return Bind(picker, "Time");
    }

    /// <summary>
    /// Shared by both pickers. Escape cancels through CancelButton and Enter confirms.
    /// </summary>
    private static void AddConfirmRow(ScreenObject card, Action cancel, Action confirm)
    {
        BridgeKit.CancelButton(card, r => r.At(new(0.5f, 0), new(1, 0), -10, 40, 200, 84), cancel);
        var (yes, yesCaption) = BridgeKit.TextButton(card, "OK", r => r.At(new(0.5f, 0), new(0, 0), 10, 40, 200, 84), primary: true, confirm);
        // "OK" is the same in the three languages, so it is set directly and needs no Language
        // component.
        yesCaption.Text = "OK";
        yes.Shortcut = Orvalim.Platform.Input.Key.Enter;
    }

    private static ImageChooser BuildImageChooser(ScreenObject parent)
    {
        var chooser = new ImageChooser();
        var (animator, sheet) = BridgeKit.Sheet(parent, "ImageChooser", 900, chooser.Close);
        chooser.Animator = animator;
        chooser.TitleText = BridgeKit.Heading(sheet, "Title", r => r.TopStrip(44, 56, 40, 40));
        (chooser.ListScroll, chooser.List, chooser.EmptyText, chooser.Item) = BridgeKit.ChooserList(sheet, "Pictures", r => r.Fill(24, 116, 24, 150), 180,
            new ChooserRow("PictureItem", ImageChooser.ItemPrefix, 84, "PictureIcon", IconCodepoints.Image, ImageChooser.ItemNameChild));
        // Cancel takes up the bottom 48 + 88 = 136, and the list stops 150 short of the bottom,
        // leaving a gap of 14 between them.
        BridgeKit.CancelButton(sheet, r => r.BottomStrip(48, 88, 60, 60), chooser.Close);
        return Bind(chooser, "Chooser");
    }

    /// <summary>Puts the controller on the panel's root (the object its animator lives on) and names the panel's parts apart.</summary>
    private static T Bind<T>(T controller, string prefix) where T : OverlayPanel
    {
        // The controller's Animator must be set and the panel's parts built before this runs,
        // because a part added later would keep its plain name. The prefix separates panels from
        // screens but does not make names unique within a panel: the date picker's three "Up"
        // buttons all become "DateUp".
        BridgeKit.Qualify(controller.Animator.Owner, prefix);
        controller.Animator.Owner.Add(controller);
        return controller;
    }
}
