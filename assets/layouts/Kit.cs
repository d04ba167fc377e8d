using Orvalim.Bridges.Ads;
using Orvalim.Media;

namespace Orvalim.Layouts;

/// <summary>
/// The building blocks every screen layout is made of, so all screens share one look:
/// panels, labels, icons, buttons, scroll areas, overlays and toasts. Sizes are in canvas
/// units (the narrow column is 720 wide, 1280 tall as designed, at least 1120 in a short
/// window); rectangles are placed with the <see cref="RectLayout"/> short forms.
/// </summary>
public static class Kit
{
    /// <summary>The narrow column's width, and its height as designed (a window gives it more or less).</summary>
    public const float ColumnWidth = WindowShape.ColumnWidth, DesignHeight = 1280;

    // Type scale of the app.
    public const float Small = 22, Body = 28, Reading = 33, Title = 40, Display = 54;
    public const float Radius = 28, SmallRadius = 16;

    public static ScreenObject Node(ScreenObject parent, string name, Action<RectLayout>? place = null)
    {
        var node = new ScreenObject(name);
        (place ?? (r => r.Fill()))(node.Rect);
        parent.AddChild(node);
        return node;
    }

    public static ImageElement Image(ScreenObject parent, string name, Action<RectLayout> place, Paint color,
        float radius = 0, Picture? picture = null, bool catchesPointer = false)
    {
        var node = Node(parent, name, place);
        return color.Apply(node.Add(new ImageElement { Color = color.Colour, CornerRadius = radius, Picture = picture, CatchesPointer = catchesPointer }));
    }

    /// <summary>A text in its box, in white unless the style names its ink.</summary>
    public static TextElement Label(ScreenObject parent, string name, Action<RectLayout> place, string text, TextStyle style)
    {
        var node = Node(parent, name, place);
        var ink = style.Ink ?? Rgba.White;
        return ink.Apply(node.Add(new TextElement
        {
            Text = text, Size = style.Size, Face = style.Face, Color = ink.Colour, Align = style.Align, VerticalAlign = style.Vertical,
        }));
    }

    /// <summary>A single icon glyph centred in its box.</summary>
    public static TextElement Icon(ScreenObject parent, string name, Action<RectLayout> place, int codepoint, float size, Paint? color = null)
    {
        var style = new TextStyle(size, FontFace.Icons, color).Centered();
        var glyph = Label(parent, name, place, char.ConvertFromUtf32(codepoint), style);
        // A glyph's box is its size tall, not a text line's, so it sits in the middle of its place.
        glyph.LineSpacing = 1 / FontFiles.LineHeightFactor;
        return glyph;
    }

    /// <summary>Makes an object clickable.</summary>
    public static Button Clickable(ScreenObject node, Action onClick)
    {
        if (node.Get<ImageElement>() is null) node.Add(new ImageElement { Color = Rgba.Clear });
        else node.Get<ImageElement>()!.CatchesPointer = true;
        return node.Add(new Button { OnClick = onClick });
    }

    /// <summary>A round or pill button: a filled shape with an icon and/or a caption.</summary>
    public static Button PillButton(ScreenObject parent, string name, Action<RectLayout> place, Paint fill, string caption,
        int icon = 0, Paint? ink = null, Action? onClick = null, float radius = 999, float size = Body)
    {
        var shape = Image(parent, name, place, fill, radius, catchesPointer: true);
        var node = shape.Owner;
        var colour = ink ?? Rgba.White;
        var style = TextStyles.BodyBold.Sized(size).In(colour);
        if (icon != 0 && caption.Length == 0)
            Icon(node, "Icon", r => r.Fill(), icon, size * 1.3f, colour);
        else if (icon != 0)
        {
            Icon(node, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 22, 0, size * 1.4f, size * 1.4f), icon, size * 1.2f, colour);
            Label(node, "Caption", r => r.Fill(left: 24 + size * 1.4f, right: 18), caption, style.Middle());
        }
        else
            Label(node, "Caption", r => r.Fill(left: 16, right: 16), caption, style.Centered());
        return node.Add(new Button { OnClick = onClick });
    }

    /// <summary>
    /// A bottom sheet's header: its title at the top left (a heading in three languages unless the
    /// sheet fills it in), its round close button (Escape too) at the top right and, for a sheet
    /// that reads as something to pull down, a grip at the top centre.
    /// </summary>
    public static (TextElement Title, Button Close) SheetHeader(ScreenObject sheet, string titleName, string closeName, Action close,
        string[]? titles = null, TextStyle? titleStyle = null, bool grip = false)
    {
        if (grip)
            Image(sheet, "Grip", r => r.At(new(0.5f, 1), new(0.5f, 1), 0, -18, 72, 8), Rgba.Black.WithAlpha(0.15f), 4).CatchesPointer = false;
        var title = Label(sheet, titleName, r => r.TopStrip(44, 60, 44, 140), "", titleStyle ?? TextStyles.Heading.Middle());
        if (titles is not null) title.Owner.Add(new Language { textos = [.. titles] });
        var button = PillButton(sheet, closeName, r => r.At(new(1, 1), new(1, 1), -30, -40, 72, 72), Rgba.Black.WithAlpha(0.05f), "", IconCodepoints.Close, PaletteRole.Text, close, size: 28);
        button.Shortcut = Platform.Input.Key.Escape;
        return (title, button);
    }

    /// <summary>
    /// An on/off switch at the right end of a settings row: a track in the theme's accent with its
    /// knob on the right when on, a grey one with the knob on the left when off.
    /// </summary>
    public static Toggle Switch(ScreenObject row, string name, Action<bool> onValueChanged)
    {
        var toggle = Node(row, name, r => r.At(new(1, 0.5f), new(1, 0.5f), 0, 0, 104, 58));
        toggle.Add(new ImageElement { Color = Rgba.Clear, CatchesPointer = true });
        var on = Image(toggle, "On", r => r.Fill(), PaletteRole.Accent, 29);
        Image(on.Owner, "Knob", r => r.At(new(1, 0.5f), new(1, 0.5f), -6, 0, 46, 46), Rgba.White, 23);
        var off = Image(toggle, "Off", r => r.Fill(), Rgba.Hex("#c7ccd1"), 29);
        Image(off.Owner, "Knob", r => r.At(new(0, 0.5f), new(0, 0.5f), 6, 0, 46, 46), Rgba.White, 23);
        return toggle.Add(new Toggle { OnGraphic = on.Owner, OffGraphic = off.Owner, OnValueChanged = onValueChanged });
    }

    /// <summary>A vertical scroll area whose content stacks its children and grows with them.</summary>
    public static ScrollView ScrollArea(ScreenObject parent, string name, Action<RectLayout> place, out ScreenObject content,
        float spacing = 16, float padding = 0, float paddingBottom = 40)
    {
        var view = Node(parent, name, place);
        view.Add(new ImageElement { Color = Rgba.Clear, CatchesPointer = true });
        content = Node(view, "Content", r => r.TopStrip(0, 0));
        content.Add(new VerticalLayout { Spacing = spacing, PaddingLeft = padding, PaddingRight = padding, PaddingTop = padding, PaddingBottom = paddingBottom });
        return view.Add(new ScrollView { Content = content, Vertical = true });
    }

    /// <summary>A slim vertical scroll indicator along the right edge of its parent.</summary>
    public static Slider ScrollIndicator(ScreenObject parent, string name, float top, float bottom, Rgba? color = null)
    {
        var track = Node(parent, name, r => PlaceScrollIndicator(r, top, bottom));
        track.Add(new ImageElement { Color = (color ?? Rgba.Black).WithAlpha(0.08f), CornerRadius = 3 });
        var thumb = Image(track, "Thumb", r => r.Centered(6, 90), color ?? Rgba.Black.WithAlpha(0.35f), 3);
        return track.Add(new Slider { Vertical = true, Handle = thumb.Owner });
    }

    /// <summary>Places a scroll indicator along its parent's right edge, <paramref name="top"/> and <paramref name="bottom"/> clear of its ends.</summary>
    public static void PlaceScrollIndicator(RectLayout r, float top, float bottom)
    {
        r.AnchorMin = new(1, 0);
        r.AnchorMax = new(1, 1);
        r.Pivot = new(1, 0.5f);
        r.SizeDelta = new(6, -(top + bottom));
        r.AnchoredPosition = new(-6, (bottom - top) / 2);
    }

    /// <summary>Keeps an element that is already built (a button's icon or caption) in a role of the current theme.</summary>
    public static T Themed<T>(T element, PaletteRole role) where T : Component
    {
        var colour = ThemeCatalogue.Default.Of(role);
        if (element.Owner.Get<ImageElement>() is { } image) image.Color = colour;
        if (role != PaletteRole.Background && element.Owner.Get<TextElement>() is { } text) text.Color = colour;
        element.Owner.Add(role.Component());
        return element;
    }

    /// <summary>
    /// The titled overlay of screen changes: a full-screen veil (child 0), the title picture
    /// (child 1) holding the title text (its child 0). The animator's "On" shows it.
    /// </summary>
    public static Animator TransitionOverlay(ScreenObject parent)
    {
        var overlay = Node(parent, "Transition");
        var hold = overlay.Add(new InputHold());
        Image(overlay, "Veil", r => r.Fill(), Rgba.Hex("#0e1a26"));
        var picture = Image(overlay, "TitlePicture", r => r.Centered(300, 300, 0, 90), Rgba.White);
        hold.Pulse = picture.Owner;
        picture.Fit = PictureFit.Contain;
        var title = Label(picture.Owner, "Title", r => r.At(new(0.5f, 0), new(0.5f, 1), 0, -36, 640, 80), "", TextStyles.Display.Aligned(TextAlign.Center));
        title.Wrap = false;
        var animator = overlay.Add(new Animator());
        animator.ShowWhen("On", overlay, Reveal.Fade, 0.45f);
        return animator;
    }

    /// <summary>
    /// A toast near the bottom (higher while a button stands there: <see cref="ToastClearance"/>): the
    /// animator's trigger "Toast" shows it for <paramref name="hold"/> seconds; its first child holds the text. Its <see cref="ToastAction"/> can offer one action
    /// (an "Undo") beside the text while it shows.
    /// </summary>
    public static Animator Toast(ScreenObject parent, float fromBottom = 200, float hold = 1.6f)
    {
        var toast = Node(parent, "Toast", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, fromBottom, 460, 76));
        // The theme turned inside out (its heading colour behind its card's, as a heading on a card
        // reads), so the toast stands out from the screen in a light theme and a dark one alike.
        var body = Image(toast, "Body", r => r.Fill(), PaletteRole.Heading, 38);
        var text = Label(body.Owner, "Text", r => r.Fill(left: 24, right: 24), "", TextStyles.BodyBold.In(PaletteRole.Card).Centered());
        text.Wrap = false;
        var action = PillButton(body.Owner, "ToastAction", r => r.At(new(1, 0.5f), new(1, 0.5f), -10, 0, 140, 58), PaletteRole.Accent, "", size: Body - 2);
        action.Owner.SetActive(false);
        var animator = toast.Add(new Animator());
        animator.FlashOn("Toast", toast, hold);
        toast.Add(new ToastAction { Button = action, Message = text, Toast = animator });
        toast.Add(new ToastClearance { Body = body.Owner });
        return animator;
    }

    /// <summary>A modal sheet, a card of the theme, rising from the bottom over a dimmed screen; "Open" (or the given flag) shows it.</summary>
    // The banner's height while it shows across the top of the window.
    // The banner stands aside while a sheet shows, so a sheet takes the whole height.
    private static float BannerRoom(ScreenObject node) =>
        node.Stage?.Services.HouseAds.Presenter is { BannerShowing: true, BannerStandsAside: false } ? Layouts.Bridges.HouseAdsLayout.BannerRoom : 0;

    public static (Animator Animator, ScreenObject Sheet) BottomSheet(ScreenObject parent, string name, float height, string flag = "Open", Action? onDismiss = null)
    {
        var root = Node(parent, name);
        root.Add(new Orvalim.Bridges.Ads.BannerGivesWay());
        var dim = Image(root, "Dim", r => r.Fill(), Rgba.Black.WithAlpha(0.45f), catchesPointer: true);
        if (onDismiss is not null) dim.Owner.Add(new Button { OnClick = onDismiss });
        var sheet = Image(root, "Sheet", r => r.BottomStrip(-40, height + 40), PaletteRole.Card, Radius, catchesPointer: true);
        var animator = root.Add(new Animator());
        animator.ShowWhen(flag, root, Reveal.Fade, 0.25f);
        var slide = new SlideMotion(sheet.Owner, flag);
        animator.Add(slide);
        // A side panel on a screen that uses a wide window.
        root.Add(new SheetPlacement { Sheet = sheet.Owner, Slide = slide, Height = height, TopRoom = () => BannerRoom(root) });
        return (animator, sheet.Owner);
    }
}
