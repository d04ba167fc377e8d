/*
 * Builds the music controls of the home screen and wires them to one MusicPlayer, which it
 * returns. Build loads titles and covers into the player first, as the parts read them while being
 * built, and adds it to the panel last, once its fields are set. The player sheet, the bar and the
 * track list each leave their animators and changing elements in those fields, and their buttons
 * call the player's methods. The bar and the round button share one animator and show on opposite
 * values of its playing flag.
 */
using System.Globalization;
using Orvalim.Media;
using Orvalim.Platform.Input;
using Orvalim.Screens.Home;

namespace Orvalim.Layouts;

/// <summary>
/// The music panel of the home screen, over the tabs: a slim "now playing" bar while music plays
/// (with a round music button in its place while it does not), the player sheet with the cover,
/// title, progress and controls, and the sheet of the four tracks.
/// </summary>
public static class MusicPanel
{
    private static readonly Rgba Ink = Rgba.White;

    /// <summary>Where the now-playing bar sits: its bottom edge above the tab bar, and its height.</summary>
    public const float BarFromBottom = 150, BarHeight = 104;

    /// <summary>How far the now-playing bar reaches above the tab bar's top edge, its gap included.</summary>
    public const float RoomAboveTabBar = BarFromBottom + BarHeight - Home.HomeChrome.TabBarHeight;

    /// <summary>
    /// Fills the full-screen layer and returns the controller. <paramref name="barFromBottom"/>
    /// keeps the bar and the music button above the home screen's tab bar.
    /// </summary>
    /// <param name="night">while true (prayer mode), the bar takes the quiet glassy look of the night sky.</param>
    public static MusicPlayer Build(ScreenObject layer, Resources resources, float barFromBottom = BarFromBottom, Func<bool>? night = null)
    {
        // The player exists before any control, since the builders take its methods as handlers
        // and read its icons and colours for the first look.
        var player = new MusicPlayer
        {
            TituloMusicas = TrackTitle.Load(resources.Document("audio/tracks.txt")),
        };
        // A cover's place in Capas is its track number, and the picture file is named by the same
        // number. The track list later reads both titles and covers by it.
        for (int i = 0; i < TrackTitle.TrackCount; i++)
            player.Capas.Add(resources.Picture($"covers/{i.ToString(CultureInfo.InvariantCulture)}.png"));

        var panel = Kit.Node(layer, "MusicPanel");
        BuildPlayerSheet(panel, player);
        BuildBar(panel, player, barFromBottom, night ?? (() => false));
        BuildTrackList(panel, player, resources);
        // The bar lies under the sheets: it is laid out first.
        panel.Find("PlayerBar")!.SetSiblingIndex(0);

        // Joins the tree only now, when the sheets, sliders and labels it works on have been put
        // in its fields.
        panel.Add(player);
        return player;
    }

    private static void BuildBar(ScreenObject panel, MusicPlayer player, float fromBottom, Func<bool> night)
    {
        var bars = Kit.Node(panel, "PlayerBar");
        // The animator sits on the wrapper, not on the bar, because it also drives the music
        // button, which must show while the bar is hidden.
        var animator = bars.Add(new Animator());
        player.PlayerBar = animator;

        var bar = Kit.Image(bars, "NowPlaying", r => r.BottomStrip(fromBottom, BarHeight, 24, 24), PaletteRole.Bar, 52, catchesPointer: true);
        bar.Owner.Add(new Button { OnClick = () => player.OpenPlayer(true) });
        var thumb = Kit.Image(bar.Owner, "Cover", r => r.At(new(0, 0.5f), new(0, 0.5f), 16, 0, 72, 72), Rgba.White, 36);
        thumb.Fit = PictureFit.Cover;
        // Follows the large cover in the player sheet through a function, so a change of track
        // needs to set only that one picture. The title below works the same way.
        thumb.Owner.Add(new FollowPicture(() => player.Capa));
        var caption = Kit.Label(bar.Owner, "Caption", r => r.Fill(108, 18, 200, 56), "", TextStyles.SmallBold.In(PaletteRole.Caption));
        caption.Owner.Add(new Language { textos = ["Tocando agora", "Now playing", "Sonando ahora"] });
        var title = Kit.Label(bar.Owner, "Title", r => r.Fill(108, 46, 200, 14), "", TextStyles.BodyBold.In(PaletteRole.Heading));
        title.Wrap = false;
        title.Owner.Add(new FollowText(() => player.TitleMusic));

        // The right side is shared out from the edge: pause covers 16 to 88 and the levels 112 to
        // 156, so the texts stop at 200. The three bars of 10 start at 0, 16 and 32 and fill 42 of
        // the 44.
        var levels = Kit.Node(bar.Owner, "Levels", r => r.At(new(1, 0.5f), new(1, 0.5f), -112, 0, 44, 40));
        for (int i = 0; i < 3; i++)
            Kit.Image(levels, "Level" + i, r => r.At(new(0, 0), new(0, 0), i * 16, 0, 10, 20), PaletteRole.Accent, 4);
        levels.Add(new LevelBars());
        var pause = Kit.PillButton(bar.Owner, "BarPause", r => r.At(new(1, 0.5f), new(1, 0.5f), -16, 0, 72, 72), PaletteRole.Accent, "", IconCodepoints.Pause, Ink, player.PlayPause, size: 30);
        animator.ShowWhen(MusicPlayer.PlayingFlag, bar.Owner, Reveal.SlideUp, 0.35f);

        // Over prayer mode's night sky the bar turns to glass with white type, like its other controls.
        NightLook.On(bar.Owner, night, Rgba.White.WithAlpha(0.14f));
        // Each part gets its own night colour, as the look set on the bar's node is not relied on
        // to reach its children.
        NightLook.On(caption.Owner, night, Rgba.White.WithAlpha(0.8f));
        NightLook.On(title.Owner, night, Rgba.White);
        NightLook.On(pause.Owner, night, Rgba.White.WithAlpha(0.2f));
        // Goes over the children the loop above made, so added level bars get the night colour
        // without a change here.
        for (int i = 0; i < levels.ChildCount; i++) NightLook.On(levels.Child(i)!, night, Rgba.White.WithAlpha(0.7f));

        // While nothing plays, the way to the music sits with the other round buttons of the top bar
        // (in the fifth slot, left of the Bible button), where it covers no reading.
        var open = Home.HomeChrome.TopBarButton(bars, "MusicButton",
            r => r.At(new(1, 1), new(1, 0.5f), Home.HomeChrome.TopBarFirstSlot - 4 * Home.HomeChrome.TopBarStep, -Home.HomeChrome.TopBarHeight / 2 - 2, 80, 80),
            IconCodepoints.MusicNote, () => player.OpenPlayer(true));
        // The same flag with the opposite sense: when playing turns true the button leaves as the
        // bar slides in, so there is one way to the player at a time.
        animator.ShowWhen(MusicPlayer.PlayingFlag, open.Owner, Reveal.Pop, 0.3f, whenTrue: false);
    }

    private static void BuildPlayerSheet(ScreenObject panel, MusicPlayer player)
    {
        // Uses the player's own flag name, so MusicPlayer and the sheet must agree on OnFlag. A
        // dismissal goes through OpenPlayer(false), like the close button.
        var (animator, sheet) = Kit.BottomSheet(panel, "Player", 1200, MusicPlayer.OnFlag, () => player.OpenPlayer(false));
        player.Player = animator;

        Kit.Image(sheet, "Grip", r => r.TopLeft(320, 18, 80, 8), Rgba.Black.WithAlpha(0.15f), 4);
        var close = Kit.PillButton(sheet, "ClosePlayer", r => r.TopLeft(24, 28, 80, 80), Rgba.Clear, "", IconCodepoints.ExpandMore, Ink, () => player.OpenPlayer(false), size: 40);
        // PillButton sets the glyph in the fixed white passed to it. Child 0 is that glyph, and
        // here it is handed to the theme so that it reads on the sheet.
        Kit.Themed(close.Owner.Child(0)!.Get<TextElement>()!, PaletteRole.Heading);
        close.Shortcut = Key.Escape;
        var header = Kit.Label(sheet, "Header", r => r.TopStrip(52, 40, 120, 120), "", TextStyles.SmallBold.In(PaletteRole.Caption).Aligned(TextAlign.Center));
        header.Owner.Add(new Language { textos = ["MÚSICA DE FUNDO", "BACKGROUND MUSIC", "MÚSICA DE FONDO"] });

        // Pictures are drawn square: a rounded mat around the cover gives it the soft edge.
        var shade = Kit.Image(sheet, "CoverShade", r => r.TopLeft(96, 132, 528, 528), Rgba.Black.WithAlpha(0.06f), 44);
        // The shade has the same size but lies 8 lower and is added first, so only its lower edge
        // shows, as a soft shadow. The cover of 488 leaves 20 of mat on each side.
        var mat = Kit.Image(sheet, "CoverMat", r => r.TopLeft(96, 124, 528, 528), PaletteRole.Bar, 40);
        var cover = Kit.Image(mat.Owner, "Capa", r => r.Centered(488, 488), Rgba.White);
        // In a window too short for the whole sheet, the cover gives up what it lacks.
        sheet.Add(new GiveUpHeight { Placement = sheet.Parent!.Get<SheetPlacement>()!, Parts = [mat.Owner, shade.Owner], Inner = cover.Owner, Least = 240 });
        cover.Fit = PictureFit.Cover;
        cover.Owner.Add(new CoverMotion());
        player.Capa = cover;

        var title = Kit.Label(sheet, "TitleMusic", r => r.TopStrip(676, 64, 40, 40), "", TextStyles.BodyBold.Sized(44).In(PaletteRole.Heading).Aligned(TextAlign.Center));
        title.Wrap = false;
        player.TitleMusic = title;
        var subtitle = Kit.Label(sheet, "Subtitle", r => r.TopStrip(742, 40, 40, 40), "", TextStyles.Body.In(PaletteRole.Text).Aligned(TextAlign.Center));
        subtitle.Owner.Add(new Language { textos = ["Para orar e meditar", "For prayer and reflection", "Para orar y meditar"] });
        subtitle.Owner.Alpha = 0.7f;

        var track = Kit.Image(sheet, "Progress", r => r.TopStrip(822, 10, 90, 90), PaletteRole.Caption, 5);
        track.Owner.Alpha = 0.45f;
        var fill = Kit.Image(track.Owner, "Fill", r => r.Fill(), PaletteRole.Accent, 5);
        // The slider sits on the track and is given the fill, the part that shows its value. The
        // fill is a child of the track, so it is bounded by it.
        player.slider = track.Owner.Add(new Slider { Fill = fill.Owner });
        var elapsed = Kit.Label(sheet, "Elapsed", r => r.TopLeft(90, 838, 200, 30), "0:00", TextStyles.Caption);
        // Mirrors the elapsed time from the right edge. At counts upward, so 838 below the top is
        // written as -838, while TopLeft above takes it as positive.
        var total = Kit.Label(sheet, "Total", r => r.At(new(1, 1), new(1, 1), -90, -838, 200, 30), "0:00", TextStyles.Caption.Aligned(TextAlign.Right));
        sheet.Add(new PlaybackTimes { Elapsed = elapsed, Total = total });

        var controls = Kit.Node(sheet, "Controls", r => r.TopStrip(860, 140));
        // The five controls are placed by distance from the middle: -270, -140, 0, 140 and 270.
        // The play button is 150 wide, so it ends at 75, and the step buttons begin at 92.
        var repeat = Kit.Node(controls, "Repeat", r => r.Centered(90, 90, -270));
        Kit.Clickable(repeat, player.Repeat);
        player.iconRepeat = Kit.Icon(repeat, "Icon", r => r.Fill(), IconCodepoints.Repeat, 52, player.ColorDefault);
        var play = Kit.PillButton(controls, "PlayPause", r => r.Centered(150, 150), PaletteRole.Accent, "", player.iconsPlayer[0], Ink, player.PlayPause, size: 64);
        play.Shortcut = Key.Space;
        // The glyph is kept so the player can change it in place. It starts as entry 0 of
        // iconsPlayer, as the track rows do.
        player.icon = play.Owner.Child(0)!.Get<TextElement>()!;
        TrackStep(controls, "PreviousTrack", -140, IconCodepoints.SkipPrevious, player.Previous);
        TrackStep(controls, "NextTrack", 140, IconCodepoints.SkipNext, player.Next);
        var favourite = Kit.Node(controls, "Favoritar", r => r.Centered(90, 90, 270));
        Kit.Clickable(favourite, player.Favoritar);
        player.iconFav = Kit.Icon(favourite, "Icon", r => r.Fill(), IconCodepoints.Favorite, 50, player.ColorDefault);

        Volume(sheet, player);

        var list = Kit.PillButton(sheet, "OpenList", r => r.TopStrip(1096, 84, 250, 250), Rgba.Black.WithAlpha(0.06f), "Tracks", IconCodepoints.QueueMusic, Ink, player.OpenList);
        // Child 0 is the icon and child 1 the caption, so this depends on the order in which
        // PillButton adds them. The caption "Tracks" is only a start, as the Language below sets
        // it.
        foreach (var text in new[] { list.Owner.Child(0)!.Get<TextElement>()!, list.Owner.Child(1)!.Get<TextElement>()! })
            Kit.Themed(text, PaletteRole.Heading);
        list.Owner.Child(1)!.Add(new Language { textos = ["Faixas", "Tracks", "Pistas"] });
    }

    private static void TrackStep(ScreenObject controls, string name, float x, int icon, Action onClick)
    {
        var step = Kit.PillButton(controls, name, r => r.Centered(96, 96, x), Rgba.Black.WithAlpha(0.06f), "", icon, Ink, onClick, size: 48);
        Kit.Themed(step.Owner.Child(0)!.Get<TextElement>()!, PaletteRole.Heading);
    }

    /// <summary>The volume: a quieter and a louder button either side of its level.</summary>
    private static void Volume(ScreenObject sheet, MusicPlayer player)
    {
        var row = Kit.Node(sheet, "VolumeRow", r => r.TopStrip(1012, 64, 90, 90));
        // The x serves as both anchor and pivot: 0 sets a button flush with the row's left edge, 1
        // with its right. The cast on the first entry gives the method a delegate type, so the
        // array's type can be inferred.
        foreach (var (name, icon, x, onClick) in new[] { ("VolumeDown", IconCodepoints.VolumeDown, 0f, (Action)player.VolumeDown), ("VolumeUp", IconCodepoints.VolumeUp, 1f, player.VolumeUp) })
        {
            var button = Kit.PillButton(row, name, r => r.At(new(x, 0.5f), new(x, 0.5f), 0, 0, 64, 64), Rgba.Clear, "", icon, Ink, onClick, size: 36);
            Kit.Themed(button.Owner.Child(0)!.Get<TextElement>()!, PaletteRole.Heading);
        }
        var level = Kit.Image(row, "VolumeLevel", r => r.Fill(left: 84, right: 84, top: 27, bottom: 27), PaletteRole.Caption, 5);
        level.Owner.Alpha = 0.45f;
        var fill = Kit.Image(level.Owner, "Fill", r => r.Fill(), PaletteRole.Accent, 5);
        // Starts full, at 1; the player moves it afterwards through its volume field.
        player.volume = level.Owner.Add(new Slider { Fill = fill.Owner, Value = 1 });
    }

    private static void BuildTrackList(ScreenObject panel, MusicPlayer player, Resources resources)
    {
        // OpenList takes no argument, unlike OpenPlayer, and the same method serves to open,
        // dismiss and close this sheet.
        var (animator, sheet) = Kit.BottomSheet(panel, "PainelList", 700, MusicPlayer.OnFlag, player.OpenList);
        player.PainelList = animator;

        Kit.Image(sheet, "Grip", r => r.TopLeft(320, 18, 80, 8), Rgba.Black.WithAlpha(0.15f), 4);
        var title = Kit.Label(sheet, "Title", r => r.TopStrip(50, 56, 48, 48), "", TextStyles.Title.In(FontFace.SansBold).In(PaletteRole.Heading));
        title.Owner.Add(new Language { textos = ["Faixas", "Tracks", "Pistas"] });
        var close = Kit.PillButton(sheet, "CloseList", r => r.At(new(1, 1), new(1, 1), -24, -34, 80, 80), Rgba.Clear, "", IconCodepoints.Close, Ink, player.OpenList, size: 34);
        Kit.Themed(close.Owner.Child(0)!.Get<TextElement>()!, PaletteRole.Heading);
        close.Shortcut = Key.Escape;

        // Four rows of 132 make 528, which ends at 656 in a sheet of 700. The loop runs to
        // TrackCount instead, so a change in the number of tracks means changing this height and
        // the sheet's too.
        var items = Kit.Node(sheet, "List", r => r.TopStrip(128, 4 * 132, 24, 24));
        player.List = items;
        for (int i = 0; i < TrackTitle.TrackCount; i++)
        {
            // Each row needs its own copy, as its handlers run long after the loop has ended and
            // would otherwise all see the final count.
            int track = i;
            // The node is named by its track number. Rows start 132 apart and are 124 high, which
            // leaves a gap of 8.
            var item = Kit.Image(items, track.ToString(CultureInfo.InvariantCulture), r => r.TopStrip(track * 132, 124), Rgba.Black.WithAlpha(0.035f), 26, catchesPointer: true);
            item.Owner.Add(new Button { OnClick = () => player.MudarMusica(track) });
            item.Owner.Add(new OpensMenu { Actions = () => player.TrackMenuActions(track) });
            var cover = Kit.Image(item.Owner, "Cover", r => r.At(new(0, 0.5f), new(0, 0.5f), 14, 0, 96, 96), Rgba.White, 20, player.Capas[track]);
            cover.Fit = PictureFit.Cover;

            var name = Kit.Label(item.Owner, "Title", r => r.Fill(132, 18, 200, 56), "", TextStyles.BodyBold.Sized(30).In(PaletteRole.Heading).Middle());
            // There must be a title for each track number up to TrackCount, or building the list
            // stops here.
            var titles = player.TituloMusicas[track];
            name.Owner.Add(new Language { textos = [titles.Portuguese, titles.English, titles.Spanish] });
            // A track whose clip isn't found has no length, and its duration then stays blank
            // instead of reading 0:00.
            var length = resources.Clip("Trilhas/" + track.ToString(CultureInfo.InvariantCulture))?.Length;
            Kit.Label(item.Owner, "Duration", r => r.Fill(132, 72, 200, 18), length is float seconds ? PlaybackTimes.Format(seconds) : "", TextStyles.Caption);

            // The heart covers 112 to 168 from the right edge and the state disc 20 to 96, so the
            // texts keep clear of both by ending at 200.
            var marker = Kit.Icon(item.Owner, "Favorite", r => r.At(new(1, 0.5f), new(1, 0.5f), -112, 0, 56, 56), IconCodepoints.Favorite, 34, player.ColorFav);
            var state = Kit.Image(item.Owner, "State", r => r.At(new(1, 0.5f), new(1, 0.5f), -20, 0, 76, 76), PaletteRole.Accent, 38);
            var glyph = Kit.Icon(state.Owner, "Icon", r => r.Fill(), player.iconsPlayer[0], 42, Ink);
            // Gets the state glyph itself, whose character can change, but the heart's node, which
            // can be shown or hidden whole.
            item.Owner.Add(new MusicTrackItem { StateIcon = glyph, FavoriteMarker = marker.Owner });
        }
    }
}
