/*
 * Lays out the bookmark sheet and hands its live parts to the reader object. Build creates the
 * sheet from top to bottom, storing the reference label, chip container, chip template, new-label
 * field and remove button in fields of biblia, and returns the sheet's animator to the caller.
 * Nothing is decided here: taps and submitted text go to biblia's methods, so Build has to run
 * before biblia uses those fields.
 */
using Orvalim.Media;
using Orvalim.Platform.Layout;

namespace Orvalim.Layouts.Biblia;

/// <summary>
/// The bookmark sheet: the verses' reference, the user's labels as chips to choose (any number),
/// a field that makes a new label, and save and remove.
/// </summary>
internal static class BookmarkPanel
{
    private const float Height = 820;
    public const float ChipHeight = 64;

    public static Animator Build(ScreenObject parent, Reader.Biblia biblia)
    {
        var (animator, sheet) = Kit.BottomSheet(parent, "painelMarcador", Height, Reader.Biblia.PanelFlag, biblia.CloseBookmark);
        Kit.SheetHeader(sheet, "BookmarkTitle", "CloseBookmark", biblia.CloseBookmark, ["Marcador", "Bookmark", "Marcador"], grip: true);
        biblia.BookmarkReff = Kit.Label(sheet, "BookmarkReff", r => r.TopStrip(108, 44, 44, 44), "", TextStyles.BodyBold.In(PaletteRole.Accent).Middle());
        biblia.BookmarkReff.Wrap = false;
        Kit.Label(sheet, "LabelsCaption", r => r.TopStrip(170, 36, 44, 44), "", TextStyles.SmallBold.In(PaletteRole.Caption))
            .Owner.Add(new Language { textos = ["Etiquetas", "Labels", "Etiquetas"] });

        // The list lies between the caption, which ends at 206, and the field, whose top edge is
        // 250 above the sheet's bottom. On a sheet 820 tall that leaves 820 - 214 - 300 = 306 for
        // chips; more of them scroll.
        Kit.ScrollArea(sheet, "LabelScroll", r => r.Fill(36, 214, 36, 300), out var content, spacing: 0, paddingBottom: 12);
        // Starts with no height and relies on the Flow's FitHeight to grow around the chips.
        var chips = Kit.Node(content, "LabelChips", r => r.TopStrip(0, 0));
        chips.Add(new Flow { Spacing = new(12, 12), FitHeight = true });
        biblia.LabelChips = chips;
        biblia.boxLabel = new ScreenTemplate("boxLabel", () => Chip(biblia));

        var field = TextFieldKit.SearchField(sheet, "NovaEtiqueta", r => r.BottomStrip(170, 80, 36, 36));
        // The search field is reused whole, with its clear button; only the magnifier's glyph
        // changes, found by its child name, so renaming that child in TextFieldKit breaks this
        // line.
        field.Owner.Find("Magnifier")!.Get<TextElement>()!.Text = char.ConvertFromUtf32(IconCodepoints.Label);
        field.MaxLength = Content.Study.StudyRules.MaxLabelLength;
        // On the sheet's card colour the field takes the page's, so it shows where to type.
        if (field.Owner.Get<Tema>() is { } paint) { paint.Cor_BoxClaro = false; paint.Cor_Background = true; }
        field.OnSubmit = biblia.AddLabel;
        biblia.NewLabelField = field;

        var save = Kit.PillButton(sheet, "SalvarMarcador", r => r.At(new(1, 0), new(1, 0), -44, 56, 280, 76), PaletteRole.Accent, " ", IconCodepoints.Bookmark, Rgba.White, biblia.SaveBookmark);
        save.Owner.Find("Caption")!.Add(new Language { textos = ["Salvar", "Save", "Guardar"] });
        var remove = Kit.PillButton(sheet, "RemoverMarcador", r => r.At(new(0, 0), new(0, 0), 44, 56, 280, 76), PaletteRole.Card, " ", IconCodepoints.Delete, PaletteRole.Heading, biblia.RemoveBookmark);
        Kit.Themed(remove.Owner.Find("Caption")!.Get<TextElement>()!, PaletteRole.Heading);
        remove.Owner.Find("Caption")!.Add(new Language { textos = ["Remover", "Remove", "Quitar"] });
        biblia.RemoveBookmarkButton = remove.Owner;
        return animator;
    }

    // A chip: a rounded body in the label's colour when chosen, a dot of it, the name, a check when chosen.
    private static ScreenObject Chip(Reader.Biblia biblia)
    {
        var chip = new ScreenObject("Label");
        chip.Rect.TopLeft(0, 0, 300, ChipHeight);
        chip.Add(new ImageElement { Color = Rgba.White, CornerRadius = ChipHeight / 2, CatchesPointer = true });
        // The handler captures this very chip, which is how ToggleLabel learns which one was
        // tapped.
        chip.Add(new Button { OnClick = () => biblia.ToggleLabel(chip) });
        Kit.Image(chip, "Dot", r => r.At(new(0, 0.5f), new(0, 0.5f), 20, 0, 22, 22), Rgba.White, 11);
        // The insets keep a long name off its neighbours: the dot ends at 20 + 22 = 42 and the
        // check takes the last 16 + 32 = 48.
        var caption = Kit.Label(chip, "Caption", r => r.Fill(left: 54, right: 52), "", TextStyles.BodyBold.Sized(Kit.Body - 2).Middle());
        caption.Wrap = false;
        var check = Kit.Icon(chip, "Check", r => r.At(new(1, 0.5f), new(1, 0.5f), -16, 0, 32, 32), IconCodepoints.Check, 28, PaletteRole.Heading);
        check.Owner.SetActive(false);
        return chip;
    }
}
