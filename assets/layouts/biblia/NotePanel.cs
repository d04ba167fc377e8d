/*
 * Builds the sheet where the reader writes a note on verses, and leaves its live pieces on the
 * Reader.Biblia it is given. Build makes the nodes in one pass, stores the reference label, the
 * editor and the delete button on biblia with their texts still empty, and returns the sheet's
 * animator to the caller. It keeps no state of its own: closing, saving and deleting are biblia's
 * methods, wired in as callbacks.
 */
using Orvalim.Media;

namespace Orvalim.Layouts.Biblia;

/// <summary>
/// The note sheet: the verses' reference, the note in a text area of many lines (scrolling when
/// long), a hint of the emphasis it reads, and save and delete.
/// </summary>
internal static class NotePanel
{
    private const float Height = 900;

    public static Animator Build(ScreenObject parent, Reader.Biblia biblia)
    {
        var (animator, sheet) = Kit.BottomSheet(parent, "painelNota", Height, Reader.Biblia.PanelFlag, biblia.CloseNote);
        Kit.SheetHeader(sheet, "NoteTitle", "CloseNote", biblia.CloseNote, ["Nota", "Note", "Nota"], grip: true);
        biblia.NoteReff = Kit.Label(sheet, "NoteReff", r => r.TopStrip(108, 44, 44, 44), "", TextStyles.BodyBold.In(PaletteRole.Accent).Middle());
        biblia.NoteReff.Wrap = false;

        // In a sheet 900 high the box gets 900 - 166 - 200 = 534. The 200 under it clears the hint
        // (150 to 186 from the bottom) and the two buttons (56 to 132), so moving those means
        // changing this inset too.
        var card = Kit.Image(sheet, "NoteBox", r => r.Fill(36, 166, 36, 200), PaletteRole.Background, Kit.SmallRadius, catchesPointer: true);
        Kit.ScrollArea(card.Owner, "NoteScroll", r => r.Fill(20, 16, 20, 16), out var content, spacing: 0, paddingBottom: 24);
        var holder = Kit.Node(content, "NoteText", r => r.TopStrip(0, 60));
        holder.Add(new ImageElement { Color = Rgba.Clear, CatchesPointer = true });
        var display = Kit.Label(holder, "Value", r => r.Fill(), "", TextStyles.Reading.Sized(30).In(PaletteRole.Text));
        display.LineSpacing = 1.2f;
        // The holder starts 60 high and follows the text plus 8, which is what gives the scroll
        // area a longer content to scroll.
        holder.Add(new FitToText { Text = display, ExtraHeight = 8 });
        // The editor takes plain colours rather than palette roles, so they are read from the
        // theme here. With no AppManager on the stage, or one whose theme list is empty, the
        // default theme is used.
        var theme = parent.Stage?.FindByType<AppManager>() is { Temas.Count: > 0 } m ? m.CurrentTheme : ThemeCatalogue.Default;
        var editor = holder.Add(new TextArea { Display = display, TextColor = theme.Text, PlaceholderColor = theme.Subtema, AccentColor = theme.Tema });
        // The whole box focuses the editor, so a tap in the blank space below a short note also
        // starts typing.
        card.Owner.Add(new Button { OnClick = editor.Focus });
        editor.OnSubmit = _ => biblia.SaveNote();
        biblia.NoteEditor = editor;

        Kit.Label(sheet, "NoteHint", r => r.BottomStrip(150, 36, 44, 44), "",
            TextStyles.Small.In(PaletteRole.Caption).Aligned(TextAlign.Center)).Owner.Add(new Language
            {
                textos = ["Ctrl+Enter salva · *itálico* · **negrito**", "Ctrl+Enter saves · *italic* · **bold**", "Ctrl+Enter guarda · *cursiva* · **negrita**"],
            });
        var save = Kit.PillButton(sheet, "SalvarNota", r => r.At(new(1, 0), new(1, 0), -44, 56, 280, 76), PaletteRole.Accent, " ", IconCodepoints.Check, Rgba.White, biblia.SaveNote);
        save.Owner.Find("Caption")!.Add(new Language { textos = ["Salvar", "Save", "Guardar"] });
        var delete = Kit.PillButton(sheet, "ApagarNota", r => r.At(new(0, 0), new(0, 0), 44, 56, 280, 76), PaletteRole.Card, " ", IconCodepoints.Delete, PaletteRole.Heading, biblia.DeleteNote);
        Kit.Themed(delete.Owner.Find("Caption")!.Get<TextElement>()!, PaletteRole.Heading);
        delete.Owner.Find("Caption")!.Add(new Language { textos = ["Apagar", "Delete", "Eliminar"] });
        biblia.DeleteNoteButton = delete.Owner;
        return animator;
    }
}
