using Orvalim.Bridges.Desktop;

namespace Orvalim.Layouts.Bridges;

/// <summary>
/// The look of the in-app stand-ins for system dialogs: light cards over a dimmed screen, dark
/// ink, one calm accent. Shared by the share sheet, toast, dialog, pickers, image chooser and
/// the notification prompt.
/// </summary>
public static class BridgeKit
{
    public static readonly Rgba Ink = Rgba.Hex("#1d2a35");
    public static readonly Rgba Muted = Rgba.Hex("#3d4852");
    public static readonly Rgba Accent = Rgba.Hex("#2f6f8f");
    public static readonly Rgba Well = Rgba.Hex("#f1f4f6");
    public static readonly Rgba Card = Rgba.Hex("#fcfdfd");

    /// <summary>A card centred over a dimmed screen; the animator's "Open" fades it in and pops the card.</summary>
    public static (Animator Animator, ScreenObject Card) Modal(ScreenObject parent, string name, float width, float height,
        Animator? shared = null, string flag = OverlayPanel.OpenFlag)
    {
        var root = Kit.Node(parent, name);
        root.Hidden = true;
        root.Add(new Orvalim.Bridges.Ads.BannerGivesWay());
        Kit.Image(root, "Dim", r => r.Fill(), Rgba.Black.WithAlpha(0.5f), catchesPointer: true);
        var card = Kit.Image(root, "Card", r => r.Centered(width, height), Card, Kit.Radius, catchesPointer: true);
        var animator = shared ?? root.Add(new Animator());
        animator.ShowWhen(flag, root, Reveal.Fade, 0.2f);
        animator.ShowWhen(flag, card.Owner, Reveal.Pop, 0.2f);
        return (animator, card.Owner);
    }

    /// <summary>A bottom sheet like <see cref="Kit.BottomSheet"/>, hidden until opened, with a grabber at its top.</summary>
    public static (Animator Animator, ScreenObject Sheet) Sheet(ScreenObject parent, string name, float height, Action onDismiss)
    {
        var (animator, sheet) = Kit.BottomSheet(parent, name, height, OverlayPanel.OpenFlag, onDismiss);
        animator.Owner.Hidden = true;
        sheet.Get<ImageElement>()!.Color = Card;
        Kit.Image(sheet, "Grabber", r => r.TopStrip(18, 8, 320, 320), Rgba.Hex("#d5dce2"), 4);
        return (animator, sheet);
    }

    public static TextElement Heading(ScreenObject parent, string name, Action<RectLayout> place, string text = "") =>
        Kit.Label(parent, name, place, text, TextStyles.BodyBold.Sized(34).In(Ink).Centered());

    /// <summary>A caption in the app's three languages.</summary>
    public static TextElement Words(ScreenObject parent, string name, Action<RectLayout> place, string pt, string en, string es,
        float size = Kit.Body, FontFace face = FontFace.Sans, Rgba? color = null, TextAlign align = TextAlign.Center)
    {
        var label = Kit.Label(parent, name, place, en, new TextStyle(size, face, color ?? Ink, align, TextVerticalAlign.Middle));
        return Localize(label, pt, en, es);
    }

    /// <summary>
    /// Prefixes the names of everything inside a kept-alive panel ("Title" becomes "ShareTitle"):
    /// objects kept alive are found by name before the screen's, so their names must not be ones
    /// a screen uses.
    /// </summary>
    public static ScreenObject Qualify(ScreenObject panel, string prefix)
    {
        foreach (var node in panel.SelfAndDescendants())
            if (node != panel && !node.Name.StartsWith(prefix, StringComparison.Ordinal)) node.Name = prefix + node.Name;
        return panel;
    }

    /// <summary>Gives a label its text in the three languages (English until the app state is found).</summary>
    public static TextElement Localize(TextElement label, string pt, string en, string es)
    {
        label.Text = en;
        label.Owner.Add(new Language { textos = [pt, en, es] });
        return label;
    }

    /// <summary>A flat text button of a dialog (the accent colour shows which one answers yes).</summary>
    public static (Button Button, TextElement Caption) TextButton(ScreenObject parent, string name, Action<RectLayout> place, bool primary, Action onClick)
    {
        var shape = Kit.Image(parent, name, place, primary ? Accent : Well, 999, catchesPointer: true);
        var caption = Kit.Label(shape.Owner, "Caption", r => r.Fill(left: 12, right: 12), "", TextStyles.BodyBold.In(primary ? Rgba.White : Ink).Centered());
        caption.Wrap = false;
        return (shape.Owner.Add(new Button { OnClick = onClick }), caption);
    }

    /// <summary>A column with a step-up chevron, the value and a step-down chevron.</summary>
    public static TextElement Stepper(ScreenObject parent, string name, float x, float width, Action up, Action down, float valueSize = 46)
    {
        var column = Kit.Node(parent, name, r => r.At(new(0, 1), new(0, 1), x, -110, width, 280));
        Kit.PillButton(column, "Up", r => r.TopStrip(0, 76, (width - 76) / 2, (width - 76) / 2), Well, "", IconCodepoints.ExpandLess, Ink, up, size: 34);
        var value = Kit.Label(column, "Value", r => r.TopStrip(92, 96), "", TextStyles.BodyBold.Sized(valueSize).In(Ink).Centered());
        value.Wrap = false;
        Kit.PillButton(column, "Down", r => r.TopStrip(204, 76, (width - 76) / 2, (width - 76) / 2), Well, "", IconCodepoints.ExpandMore, Ink, down, size: 34);
        return value;
    }

    /// <summary>"Cancel" in the app's three languages, taken by Escape too.</summary>
    public static Button CancelButton(ScreenObject parent, Action<RectLayout> place, Action cancel)
    {
        var (button, caption) = TextButton(parent, "Cancel", place, primary: false, cancel);
        Localize(caption, "Cancelar", "Cancel", "Cancelar");
        button.Shortcut = Orvalim.Platform.Input.Key.Escape;
        return button;
    }

    /// <summary>The card of a date or time picker with its icon at the top.</summary>
    public static (Animator Animator, ScreenObject Card) PickerCard(ScreenObject parent, string name, float width, int icon)
    {
        var (animator, card) = Modal(parent, name, width, 560);
        Kit.Icon(card, "Icon", r => r.TopStrip(30, 50), icon, 40, Accent);
        return (animator, card);
    }

    /// <summary>
    /// The list of a chooser sheet: a scrolled list of rows (an icon and a name shown as it is
    /// written, the whole row clickable) and the text shown while it is empty.
    /// </summary>
    public static (ScrollView Scroll, ScreenObject List, TextElement Empty, ScreenTemplate Row) ChooserList(ScreenObject sheet, string name,
        Action<RectLayout> place, float emptyTop, ChooserRow row)
    {
        var scroll = Kit.ScrollArea(sheet, name, place, out var list, spacing: 8, paddingBottom: 16);
        var empty = Kit.Label(sheet, "Empty", r => r.TopStrip(emptyTop, 140, 60, 60), "", TextStyles.Body.In(Muted).Centered());
        var template = new ScreenTemplate(row.TemplateName, () =>
        {
            var item = new ScreenObject(row.Prefix);
            item.Rect.TopStrip(0, row.Height);
            item.Add(new ImageElement { Color = Well, CornerRadius = Kit.SmallRadius, CatchesPointer = true });
            Kit.Icon(item, row.IconName, r => r.At(new(0, 0.5f), new(0, 0.5f), 20, 0, 48, 48), row.Icon, 36, Accent);
            var text = Kit.Label(item, row.NameChild, r => r.Fill(left: 84, right: 20), "", TextStyles.Body.In(Ink).Middle());
            text.Wrap = false;
            text.Rich = false;
            item.Add(new Button());
            return item;
        });
        return (scroll, list, empty, template);
    }
}

/// <summary>What a chooser's rows are called and show: the recipe's name, the rows' name prefix, height, icon and the name of their text.</summary>
public sealed record ChooserRow(string TemplateName, string Prefix, float Height, string IconName, int Icon, string NameChild);
