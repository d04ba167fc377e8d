using Orvalim.Media;
using Orvalim.Platform.Input;
using Orvalim.Platform.Layout;
using Orvalim.Screens;
using Orvalim.Screens.Home;

namespace Orvalim.Layouts;

/// <summary>
/// The perseverance tab of the home screen: a warm card with the streak, three small tiles (since,
/// readings, last reading), the big check-in button, and a details sheet with the streak again.
/// In a wide window with room for two columns the tiles and the button stand beside the card.
/// </summary>
public static class TrackerTab
{
    /// <summary>The flame's warm colours; the rest of the tab follows the theme.</summary>
    private static readonly Rgba Ember = Rgba.Hex("#f08a3c"), Glow = Rgba.Hex("#f6b26b");

    /// <summary>The check-in button's laid-out colour, kept on the first run until the first check-in.</summary>
    public static readonly Rgba CheckInColour = Rgba.Hex("#b85a1f");

    /// <summary>The height of everything on the tab, from its heading to below the check-in button.</summary>
    private const float ContentHeight = 690 + 120 + 24;

    /// <summary>
    /// Fills the tab (already placed, full size) and returns its controller.
    /// <paramref name="top"/> and <paramref name="bottom"/> keep the content clear of the home
    /// screen's header and of its tab and music bars. The details sheet goes on
    /// <paramref name="sheetLayer"/> (the tab itself when none is given): on the home screen that is
    /// the layer over the bars, so the sheet's close button is never under the tab bar.
    /// </summary>
    public static Perseveranca Build(ScreenObject tab, float top = 150, float bottom = 250, ScreenObject? sheetLayer = null)
    {
        var tracker = new Perseveranca();
        // The tab scrolls when the window leaves it less room than it needs (the banner above and
        // the now-playing bar below), so the check-in button is always within reach.
        var view = Kit.Node(tab, "PerseveranceScroll", r => r.Fill(0, top, 0, bottom));
        view.Add(new ImageElement { Color = Rgba.Clear, CatchesPointer = true });
        var body = Kit.Node(view, "Perseverance", r => r.TopStrip(0, ContentHeight));
        view.Add(new ScrollView { Content = body, Vertical = true });

        var heading = Kit.Label(body, "Heading", r => r.TopStrip(0, 56, 48, 48), "", TextStyles.Title.In(FontFace.SansBold).In(PaletteRole.Heading));
        heading.Owner.Add(new Language { textos = ["Perseverança", "Perseverance", "Perseverancia"] });
        var tagline = Kit.Label(body, "Tagline", r => r.TopStrip(60, 40, 48, 48), "", TextStyles.Body.In(PaletteRole.Caption));
        tagline.Owner.Add(new Language { textos = ["Um dia de cada vez", "One day at a time", "Un día a la vez"] });

        BuildStreakCard(body, tracker);
        BuildTiles(body, tracker);
        BuildCheckIn(body, tracker);
        BuildDetails(sheetLayer ?? tab, tracker);
        WideColumns(tab, view, body, top, bottom);

        body.Add(tracker);
        return tracker;
    }

    private const float CardTop = 124, CardHeight = 380, TilesWidth = 640;

    private static void WideColumns(ScreenObject tab, ScreenObject view, ScreenObject body, float top, float bottom)
    {
        var columns = Kit.Node(body, "WideColumns", r => r.TopStrip(CardTop, CardHeight, 40, 40));
        columns.Add(new Stack { Axis = Axis.Horizontal, Spacing = 40 });
        var left = Kit.Node(columns, "CardColumn");
        left.Add(new LayoutItem { Fill = 1, MinWidth = 680, MaxWidth = 1000 });
        left.Add(new Stack());
        var right = Kit.Node(columns, "TilesColumn");
        right.Add(new LayoutItem { Width = TilesWidth });
        right.Add(new Stack { Spacing = 24 });

        var arrangement = tab.Add(new ShapeArrangement());
        arrangement.Only(columns).Move(body.Find("StreakCard")!, left).Move(body.Find("Tiles")!, right).Move(body.Find("btnCheck")!, right);
        arrangement.Applies = () => tab.Stage is { } stage && Screens.Home.HomePanes.IsWide(stage.ScreenBox.Width)
            && Screens.Home.HomePanes.ColumnWidth(stage.ScreenBox.Width) >= Home.ReadingTabLayout.TwoColumnsFrom;
        arrangement.Switched = two =>
        {
            bool wide = tab.Stage is { } stage && Screens.Home.HomePanes.IsWide(stage.ScreenBox.Width);
            // No top bar over the tab in a wide window: the tab rises into its room.
            view.Rect.Fill(0, wide ? top - Home.HomeChrome.TopBarHeight : top, 0, bottom);
            body.Rect.TopStrip(0, two ? CardTop + CardHeight + 40 : ContentHeight);
        };
    }

    private static void BuildStreakCard(ScreenObject body, Perseveranca tracker)
    {
        var card = Kit.Image(body, "StreakCard", r => r.TopStrip(124, 380, 40, 40), PaletteRole.Card, Kit.Radius, catchesPointer: true);
        var c = card.Owner;
        // A warm wash over the card, whatever the theme's card colour.
        Kit.Image(c, "Warmth", r => r.Fill(), Glow.WithAlpha(0.12f), Kit.Radius);
        // A soft sun behind the flame: two warm discs.
        var halo = Kit.Image(c, "Halo", r => r.TopLeft(52, 62, 176, 176), Glow.WithAlpha(0.16f), 88);
        Kit.Image(halo.Owner, "Core", r => r.Centered(122, 122), Glow.WithAlpha(0.26f), 61);
        Kit.Icon(halo.Owner, "Flame", r => r.Centered(120, 120), IconCodepoints.LocalFireDepartment, 92, Ember);

        var streak = Kit.Label(c, "FrequenceTxt", r => r.TopLeft(262, 44, 330, 140), "0", TextStyles.BodyBold.Sized(132).In(PaletteRole.Heading).Middle());
        streak.Wrap = false;
        tracker.FrequenceTxt = streak;
        var caption = Kit.Label(c, "StreakCaption", r => r.TopLeft(268, 184, 330, 44), "", TextStyles.BodyBold.Sized(30));
        caption.Owner.Add(DaysInARow(streak));
        caption.Owner.Add(new WarmInk());

        // The longest run and the weeks read whole, beside the current run.
        var best = Kit.Label(c, "RecordeTxt", r => r.TopLeft(268, 224, 360, 26), "", TextStyles.SmallBold.Sized(Kit.Small - 2).In(PaletteRole.Text));
        best.Wrap = false;
        tracker.RecordeTxt = best;

        var line = Kit.Image(c, "Rule", r => r.TopStrip(250, 2, 40, 40), PaletteRole.Caption, 1);
        line.Owner.Alpha = 0.25f;
        tracker.GradeAno = YearGrid(c, GridTop);
        tracker.MesesAno = MonthLabels(c, GridTop);
        tracker.DiasSemana = WeekdayLabels(c, GridTop);
        tracker.PassoGrade = GridPitch;
        tracker.CorDiaLido = Ember;

        var more = Kit.PillButton(c, "OpenDetails", r => r.At(new(1, 1), new(1, 1), -28, -22, 64, 64), Rgba.Clear, "", IconCodepoints.Info, Rgba.White, () => tracker.OpenOption(true), size: 30);
        Kit.Themed(more.Owner.Child(0)!.Get<TextElement>()!, PaletteRole.Accent);
    }

    /// <summary>
    /// The year's days read, as a small calendar: a column a week (Monday on top), enough columns
    /// for any year; the tracker colours and hides the cells.
    /// </summary>
    private static ScreenObject YearGrid(ScreenObject card, float top)
    {
        const float cell = 8.4f;
        var grid = Kit.Node(card, "GradeAno", r => r.At(new(0.5f, 1), new(0.5f, 1), 0, -top, GridWeeks * GridPitch, 7 * GridPitch));
        for (int k = 0; k < GridWeeks * 7; k++)
        {
            int week = k / 7, day = k % 7;
            Kit.Image(grid, "D" + k, r => r.TopLeft(week * GridPitch, day * GridPitch, cell, cell), Rgba.Black.WithAlpha(0.08f), 2);
        }
        return grid;
    }

    private const int GridWeeks = 54;
    private const float GridPitch = 10.6f, GridTop = 280;

    /// <summary>The months' short names over the grid; the tracker puts each over the week its first day falls in.</summary>
    private static ScreenObject MonthLabels(ScreenObject card, float gridTop)
    {
        var row = Kit.Node(card, "MesesAno", r => r.At(new(0.5f, 1), new(0.5f, 1), 0, -(gridTop - 20), GridWeeks * GridPitch, 18));
        for (int m = 0; m < 12; m++)
        {
            var label = Kit.Label(row, "M" + m, r => r.TopLeft(0, 0, 44, 18), "", TextStyles.SmallBold.Sized(13).In(PaletteRole.Text));
            label.Wrap = false;
        }
        return row;
    }

    /// <summary>Monday, Wednesday and Friday beside their rows of the grid, left of it.</summary>
    private static ScreenObject WeekdayLabels(ScreenObject card, float gridTop)
    {
        const float width = 30;
        var column = Kit.Node(card, "DiasSemana", r => r.At(new(0.5f, 1), new(0.5f, 1), -(GridWeeks * GridPitch + width) / 2 - 2, -gridTop, width, 7 * GridPitch));
        for (int d = 0; d < 7; d += 2)
        {
            var label = Kit.Label(column, "W" + d, r => r.TopLeft(0, d * GridPitch - 4, width, 16), "", TextStyles.SmallBold.Sized(11).In(PaletteRole.Text).Aligned(TextAlign.Right));
            label.Wrap = false;
            if (d == 6) label.Owner.SetActive(false); // Sunday stays unnamed: three names are enough to read the rows
        }
        return column;
    }

    /// <summary>"days in a row" under a streak, in the singular for a streak of one.</summary>
    private static CountedLanguage DaysInARow(TextElement count) => new()
    {
        Count = count,
        Singular = ["dia seguido", "day in a row", "día seguido"],
        Plural = ["dias seguidos", "days in a row", "días seguidos"],
    };

    private static void BuildTiles(ScreenObject body, Perseveranca tracker)
    {
        var row = Kit.Node(body, "Tiles", r => r.TopStrip(528, 150, 40, 40));
        (string Name, int Icon, string[] Caption)[] tiles =
        [
            ("DataInicioTxt", IconCodepoints.Event, ["Desde", "Since", "Desde"]),
            ("MeditacoesAmount", IconCodepoints.CheckCircle, ["Leituras", "Readings", "Lecturas"]),
            ("UltimaLeitura", IconCodepoints.Today, ["Última leitura", "Last reading", "Última lectura"]),
        ];
        const float gap = 16, width = (640 - 2 * gap) / 3;
        for (int i = 0; i < tiles.Length; i++)
        {
            var (name, icon, caption) = tiles[i];
            var tile = Kit.Image(row, name + "Tile", r => r.TopLeft(i * (width + gap), 0, width, 150), PaletteRole.Card, 24);
            Kit.Icon(tile.Owner, "Icon", r => r.TopLeft(18, 18, 36, 36), icon, 30, PaletteRole.Accent);
            var label = Kit.Label(tile.Owner, "Caption", r => r.TopStrip(60, 32, 20, 12), "", TextStyles.Small.In(PaletteRole.Text));
            label.Owner.Add(new Language { textos = [.. caption] });
            label.Owner.Alpha = 0.75f;
            var value = Kit.Label(tile.Owner, name, r => r.TopStrip(94, 40, 20, 12), "", TextStyles.BodyBold.Sized(name == "MeditacoesAmount" ? 34 : 26).In(PaletteRole.Heading));
            value.Wrap = false;
            switch (i)
            {
                case 0: tracker.DataInicioTxt = value; break;
                case 1: tracker.MeditacoesAmount = value; break;
                default: tracker.UltimaLeitura = value; break;
            }
        }
    }

    private static void BuildCheckIn(ScreenObject body, Perseveranca tracker)
    {
        var button = Kit.Image(body, "btnCheck", r => r.TopStrip(710, 120, 40, 40), CheckInColour, 60, catchesPointer: true);
        var node = button.Owner;

        // Child 0, the marker: the call to check in, shown while today's reading is still open.
        var pending = Kit.Node(node, "Pending");
        Kit.Image(pending, "Ring", r => r.At(new(0, 0.5f), new(0, 0.5f), 34, 0, 56, 56), Rgba.White.WithAlpha(0.9f), 28);
        Kit.Image(pending, "RingHole", r => r.At(new(0, 0.5f), new(0, 0.5f), 39, 0, 46, 46), CheckInColour, 23).Owner.Add(new MatchColour(button));
        var call = Kit.Label(pending, "Caption", r => r.Fill(left: 110, right: 30), "", TextStyles.BodyBold.Sized(31).In(Rgba.White).Middle());
        call.Owner.Add(new Language { textos = ["Concluí a leitura de hoje", "I did today's reading", "Terminé la lectura de hoy"] });

        // The done face: shown whenever the marker is not, over a veil that deepens the colour
        // (a light one left its white captions under 3.5:1).
        var done = Kit.Node(node, "Done");
        Kit.Image(done, "Veil", r => r.Fill(), Rgba.Black.WithAlpha(0.15f), 60);
        Kit.Icon(done, "Check", r => r.At(new(0, 0.5f), new(0, 0.5f), 34, 0, 56, 56), IconCodepoints.CheckCircle, 52, Rgba.White);
        var doneCaption = Kit.Label(done, "Caption", r => r.Fill(left: 110, right: 190), "", TextStyles.BodyBold.Sized(31).In(Rgba.White).Middle());
        doneCaption.Owner.Add(new Language { textos = ["Leitura de hoje concluída", "Today's reading is done", "Lectura de hoy terminada"] });
        // A check-in made by mistake is taken back the same day.
        var undo = Kit.PillButton(done, "Undo", r => r.At(new(1, 0.5f), new(1, 0.5f), -24, 0, 150, 64), Rgba.Black.WithAlpha(0.22f), "", onClick: tracker.DesfazerLeitura, size: Kit.Small);
        undo.Owner.Child(0)!.Get<TextElement>()!.Owner.Add(new Language { textos = ["Desfazer", "Undo", "Deshacer"] });
        done.Add(new ShownWhileInactive(pending));

        tracker.btnCheck = node.Add(new Button { OnClick = tracker.ConcluirLeitura });
    }

    private static void BuildDetails(ScreenObject tab, Perseveranca tracker)
    {
        var (animator, sheet) = Kit.BottomSheet(tab, "PainelPerseverance", 800, Perseveranca.OpenFlag, () => tracker.OpenOption(false));
        tracker.painelPerseverance = animator;

        Kit.Image(sheet, "Grip", r => r.TopLeft(320, 18, 80, 8), Rgba.Black.WithAlpha(0.15f), 4);
        var title = Kit.Label(sheet, "Title", r => r.TopStrip(56, 56, 48, 48), "", TextStyles.Title.In(FontFace.SansBold).In(PaletteRole.Heading));
        title.Owner.Add(new Language { textos = ["Sua perseverança", "Your perseverance", "Tu perseverancia"] });

        var flame = Kit.Image(sheet, "Halo", r => r.TopLeft(48, 146, 140, 140), Glow.WithAlpha(0.2f), 70);
        Kit.Icon(flame.Owner, "Flame", r => r.Fill(), IconCodepoints.LocalFireDepartment, 80, Ember);
        var streak = Kit.Label(sheet, "FrequencePainelTxt", r => r.TopLeft(214, 146, 420, 100), "0", TextStyles.BodyBold.Sized(96).In(PaletteRole.Heading).Middle());
        streak.Wrap = false;
        tracker.FrequencePainelTxt = streak;
        var caption = Kit.Label(sheet, "Caption", r => r.TopLeft(218, 240, 420, 40), "", TextStyles.BodyBold.Sized(28));
        caption.Owner.Add(DaysInARow(streak));
        caption.Owner.Add(new WarmInk());

        var about = Kit.Label(sheet, "About", r => r.TopStrip(326, 150, 48, 48), "", TextStyles.Body.In(PaletteRole.Text));
        about.LineSpacing = 0.95f;
        about.Owner.Add(new Language
        {
            textos =
            [
                "Cada dia em que você conclui a leitura soma um dia à sua sequência. Se um dia passar sem leitura, a sequência recomeça na próxima leitura, mas o total de leituras continua com você.",
                "Every day you finish the reading adds a day to your run. If a day goes by without it, the run starts again at your next reading, but your total of readings stays with you.",
                "Cada día que terminas la lectura suma un día a tu racha. Si pasa un día sin lectura, la racha vuelve a empezar en la próxima lectura, pero el total de lecturas sigue contigo.",
            ],
        });

        // The start date and the total again, beside the explanation.
        (string Name, int Icon, string[] Caption, TextElement Source)[] facts =
        [
            ("Since", IconCodepoints.Event, ["Acompanhando desde", "Tracking since", "Siguiendo desde"], tracker.DataInicioTxt),
            ("Total", IconCodepoints.CheckCircle, ["Leituras concluídas", "Readings done", "Lecturas terminadas"], tracker.MeditacoesAmount),
        ];
        for (int i = 0; i < facts.Length; i++)
        {
            var (name, icon, words, source) = facts[i];
            var row = Kit.Node(sheet, name, r => r.TopStrip(482 + i * 48, 44, 48, 48));
            Kit.Icon(row, "Icon", r => r.TopLeft(0, 0, 44, 44), icon, 30, PaletteRole.Accent);
            var label = Kit.Label(row, "Caption", r => r.Fill(left: 60, right: 200), "", TextStyles.Body.In(PaletteRole.Text).Middle());
            label.Owner.Add(new Language { textos = [.. words] });
            var value = Kit.Label(row, "Value", r => r.At(new(1, 0.5f), new(1, 0.5f), 0, 0, 200, 44), "", TextStyles.BodyBold.In(PaletteRole.Heading).Aligned(TextAlign.Right, TextVerticalAlign.Middle));
            value.Owner.Add(new FollowText(() => source));
        }

        RestDayRow(sheet, tracker, 588);

        var close = Kit.PillButton(sheet, "CloseDetails", r => r.TopStrip(676, 96, 48, 48), PaletteRole.Accent, "", onClick: () => tracker.OpenOption(false));
        close.Shortcut = Key.Escape;
        var closeCaption = close.Owner.Child(0)!.Get<TextElement>()!;
        closeCaption.Owner.Add(new Language { textos = ["Fechar", "Close", "Cerrar"] });
    }

    /// <summary>The weekly rest day: off unless chosen, and said plainly what it does.</summary>
    private static void RestDayRow(ScreenObject sheet, Perseveranca tracker, float top)
    {
        var row = Kit.Node(sheet, "RestDay", r => r.TopStrip(top, 72, 48, 48));
        var label = Kit.Label(row, "Caption", r => r.Fill(right: 130), "", TextStyles.Small.In(PaletteRole.Text).Middle());
        label.Owner.Add(new Language
        {
            textos =
            [
                "Um dia de descanso por semana: um dia sem leitura não quebra a sequência",
                "One rest day a week: one day without reading does not break the run",
                "Un día de descanso por semana: un día sin lectura no rompe la racha",
            ],
        });
        tracker.DescansoToggle = Kit.Switch(row, "DiaDescanso", tracker.EscolherDescanso);
    }
}
