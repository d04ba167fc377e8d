using System.Globalization;
using Orvalim.Core;
using Orvalim.Media;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;
using Orvalim.Platform.Services;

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

    /// <summary>
    /// Fills the full-screen layer and returns the controller. <paramref name="barFromBottom"/>
    /// keeps the bar and the music button above the home screen's tab bar.
    /// </summary>
    /// <param name="night">while true (prayer mode), the bar takes the quiet glassy look of the night sky.</param>
    public static MusicPlayer Build(ScreenObject layer, Resources resources, float barFromBottom = BarFromBottom, Func<bool>? night = null)
    {
        var player = new MusicPlayer
        {
            TituloMusicas = TrackTitle.Load(resources.Document("audio/tracks.txt")),
        };
        for (int i = 0; i < TrackTitle.TrackCount; i++)
            player.Capas.Add(resources.Picture($"covers/{i.ToString(CultureInfo.InvariantCulture)}.png"));

        var panel = Kit.Node(layer, "MusicPanel");
        BuildPlayerSheet(panel, player);
        BuildBar(panel, player, barFromBottom, night ?? (() => false));
        BuildTrackList(panel, player, resources);
        // The bar lies under the sheets: it is laid out first.
        panel.Find("PlayerBar")!.SetSiblingIndex(0);

        panel.Add(player);
        return player;
    }

    private static void BuildBar(ScreenObject panel, MusicPlayer player, float fromBottom, Func<bool> night)
    {
        var bars = Kit.Node(panel, "PlayerBar");
        var animator = bars.Add(new Animator());
        player.PlayerBar = animator;

        var bar = Kit.Image(bars, "NowPlaying", r => r.BottomStrip(fromBottom, BarHeight, 24, 24), Rgba.White, 52, catchesPointer: true);
        Kit.Themed(bar, alpha: true);
        bar.Owner.Add(new Button { OnClick = () => player.OpenPlayer(true) });
        var thumb = Kit.Image(bar.Owner, "Cover", r => r.At(new(0, 0.5f), new(0, 0.5f), 16, 0, 72, 72), Rgba.White, 36);
        thumb.Fit = PictureFit.Cover;
        thumb.Owner.Add(new FollowPicture(() => player.Capa));
        var caption = Kit.Label(bar.Owner, "Caption", r => r.Fill(108, 18, 200, 56), "", Kit.Small, FontFace.SansBold);
        caption.Owner.Add(new Language { textos = ["Tocando agora", "Now playing", "Sonando ahora"] });
        Kit.Themed(caption, subtema: true);
        var title = Kit.Label(bar.Owner, "Title", r => r.Fill(108, 46, 200, 14), "", Kit.Body, FontFace.SansBold);
        title.Wrap = false;
        title.Owner.Add(new FollowText(() => player.TitleMusic));
        Kit.Themed(title, escuro: true);

        var levels = Kit.Node(bar.Owner, "Levels", r => r.At(new(1, 0.5f), new(1, 0.5f), -112, 0, 44, 40));
        for (int i = 0; i < 3; i++)
            Kit.Themed(Kit.Image(levels, "Level" + i, r => r.At(new(0, 0), new(0, 0), i * 16, 0, 10, 20), Rgba.White, 4), tema: true);
        levels.Add(new LevelBars());
        var pause = Kit.PillButton(bar.Owner, "BarPause", r => r.At(new(1, 0.5f), new(1, 0.5f), -16, 0, 72, 72), Rgba.White, "", IconCodepoints.Pause, Ink, player.PlayPause, size: 30);
        Kit.Themed(pause.Owner.Get<ImageElement>()!, tema: true);
        animator.ShowWhen(MusicPlayer.PlayingFlag, bar.Owner, Reveal.SlideUp, 0.35f);

        // Over prayer mode's night sky the bar turns to glass with white type, like its other controls.
        NightLook.On(bar.Owner, night, Rgba.White.WithAlpha(0.14f));
        NightLook.On(caption.Owner, night, Rgba.White.WithAlpha(0.8f));
        NightLook.On(title.Owner, night, Rgba.White);
        NightLook.On(pause.Owner, night, Rgba.White.WithAlpha(0.2f));
        for (int i = 0; i < levels.ChildCount; i++) NightLook.On(levels.Child(i)!, night, Rgba.White.WithAlpha(0.7f));

        // While nothing plays, the way to the music sits with the other round buttons of the top bar
        // (in the fifth slot, left of the Bible button), where it covers no reading.
        var open = Home.HomeChrome.TopBarButton(bars, "MusicButton",
            r => r.At(new(1, 1), new(1, 0.5f), Home.HomeChrome.TopBarFirstSlot - 4 * Home.HomeChrome.TopBarStep, -Home.HomeChrome.TopBarHeight / 2 - 2, 80, 80),
            IconCodepoints.MusicNote, () => player.OpenPlayer(true));
        animator.ShowWhen(MusicPlayer.PlayingFlag, open.Owner, Reveal.Pop, 0.3f, whenTrue: false);
    }

    private static void BuildPlayerSheet(ScreenObject panel, MusicPlayer player)
    {
        var (animator, sheet) = Kit.BottomSheet(panel, "Player", 1200, MusicPlayer.OnFlag, () => player.OpenPlayer(false));
        Kit.Themed(sheet.Get<ImageElement>()!, box: true);
        player.Player = animator;

        Kit.Image(sheet, "Grip", r => r.TopLeft(320, 18, 80, 8), Rgba.Black.WithAlpha(0.15f), 4);
        var close = Kit.PillButton(sheet, "ClosePlayer", r => r.TopLeft(24, 28, 80, 80), Rgba.Clear, "", IconCodepoints.ExpandMore, Ink, () => player.OpenPlayer(false), size: 40);
        Kit.Themed(close.Owner.Child(0)!.Get<TextElement>()!, escuro: true);
        close.Shortcut = Key.Escape;
        var header = Kit.Label(sheet, "Header", r => r.TopStrip(52, 40, 120, 120), "", Kit.Small, FontFace.SansBold, align: TextAlign.Center);
        header.Owner.Add(new Language { textos = ["MÚSICA DE FUNDO", "BACKGROUND MUSIC", "MÚSICA DE FONDO"] });
        Kit.Themed(header, subtema: true);

        // Pictures are drawn square: a rounded mat around the cover gives it the soft edge.
        Kit.Image(sheet, "CoverShade", r => r.TopLeft(96, 132, 528, 528), Rgba.Black.WithAlpha(0.06f), 44);
        var mat = Kit.Image(sheet, "CoverMat", r => r.TopLeft(96, 124, 528, 528), Rgba.White, 40);
        Kit.Themed(mat, alpha: true);
        var cover = Kit.Image(mat.Owner, "Capa", r => r.Centered(488, 488), Rgba.White);
        cover.Fit = PictureFit.Cover;
        cover.Owner.Add(new CoverMotion());
        player.Capa = cover;

        var title = Kit.Label(sheet, "TitleMusic", r => r.TopStrip(676, 64, 40, 40), "", 44, FontFace.SansBold, align: TextAlign.Center);
        title.Wrap = false;
        Kit.Themed(title, escuro: true);
        player.TitleMusic = title;
        var subtitle = Kit.Label(sheet, "Subtitle", r => r.TopStrip(742, 40, 40, 40), "", Kit.Body, align: TextAlign.Center);
        subtitle.Owner.Add(new Language { textos = ["Para orar e meditar", "For prayer and reflection", "Para orar y meditar"] });
        Kit.Themed(subtitle, text: true);
        subtitle.Owner.Alpha = 0.7f;

        var track = Kit.Image(sheet, "Progress", r => r.TopStrip(822, 10, 90, 90), Rgba.White, 5);
        Kit.Themed(track, subtema: true);
        track.Owner.Alpha = 0.45f;
        var fill = Kit.Image(track.Owner, "Fill", r => r.Fill(), Rgba.White, 5);
        Kit.Themed(fill, tema: true);
        player.slider = track.Owner.Add(new Slider { Fill = fill.Owner });
        var elapsed = Kit.Label(sheet, "Elapsed", r => r.TopLeft(90, 838, 200, 30), "0:00", Kit.Small, FontFace.Sans);
        Kit.Themed(elapsed, subtema: true);
        var total = Kit.Label(sheet, "Total", r => r.At(new(1, 1), new(1, 1), -90, -838, 200, 30), "0:00", Kit.Small, FontFace.Sans, align: TextAlign.Right);
        Kit.Themed(total, subtema: true);
        sheet.Add(new PlaybackTimes { Elapsed = elapsed, Total = total });

        var controls = Kit.Node(sheet, "Controls", r => r.TopStrip(870, 150));
        var repeat = Kit.Node(controls, "Repeat", r => r.Centered(104, 104, -210));
        Kit.Clickable(repeat, player.Repeat);
        player.iconRepeat = Kit.Icon(repeat, "Icon", r => r.Fill(), IconCodepoints.Repeat, 52, player.ColorDefault);
        var play = Kit.PillButton(controls, "PlayPause", r => r.Centered(150, 150), Rgba.White, "", player.iconsPlayer[0], Ink, player.PlayPause, size: 64);
        Kit.Themed(play.Owner.Get<ImageElement>()!, tema: true);
        play.Shortcut = Key.Space;
        player.icon = play.Owner.Child(0)!.Get<TextElement>()!;
        var favourite = Kit.Node(controls, "Favoritar", r => r.Centered(104, 104, 210));
        Kit.Clickable(favourite, player.Favoritar);
        player.iconFav = Kit.Icon(favourite, "Icon", r => r.Fill(), IconCodepoints.Favorite, 50, player.ColorDefault);

        var list = Kit.PillButton(sheet, "OpenList", r => r.TopStrip(1066, 84, 250, 250), Rgba.Black.WithAlpha(0.06f), "Tracks", IconCodepoints.QueueMusic, Ink, player.OpenList);
        foreach (var text in new[] { list.Owner.Child(0)!.Get<TextElement>()!, list.Owner.Child(1)!.Get<TextElement>()! })
            Kit.Themed(text, escuro: true);
        list.Owner.Child(1)!.Add(new Language { textos = ["Faixas", "Tracks", "Pistas"] });
    }

    private static void BuildTrackList(ScreenObject panel, MusicPlayer player, Resources resources)
    {
        var (animator, sheet) = Kit.BottomSheet(panel, "PainelList", 700, MusicPlayer.OnFlag, player.OpenList);
        Kit.Themed(sheet.Get<ImageElement>()!, box: true);
        player.PainelList = animator;

        Kit.Image(sheet, "Grip", r => r.TopLeft(320, 18, 80, 8), Rgba.Black.WithAlpha(0.15f), 4);
        var title = Kit.Label(sheet, "Title", r => r.TopStrip(50, 56, 48, 48), "", Kit.Title, FontFace.SansBold);
        title.Owner.Add(new Language { textos = ["Faixas", "Tracks", "Pistas"] });
        Kit.Themed(title, escuro: true);
        var close = Kit.PillButton(sheet, "CloseList", r => r.At(new(1, 1), new(1, 1), -24, -34, 80, 80), Rgba.Clear, "", IconCodepoints.Close, Ink, player.OpenList, size: 34);
        Kit.Themed(close.Owner.Child(0)!.Get<TextElement>()!, escuro: true);
        close.Shortcut = Key.Escape;

        var items = Kit.Node(sheet, "List", r => r.TopStrip(128, 4 * 132, 24, 24));
        player.List = items;
        for (int i = 0; i < TrackTitle.TrackCount; i++)
        {
            int track = i;
            var item = Kit.Image(items, track.ToString(CultureInfo.InvariantCulture), r => r.TopStrip(track * 132, 124), Rgba.Black.WithAlpha(0.035f), 26, catchesPointer: true);
            item.Owner.Add(new Button { OnClick = () => player.MudarMusica(track) });
            var cover = Kit.Image(item.Owner, "Cover", r => r.At(new(0, 0.5f), new(0, 0.5f), 14, 0, 96, 96), Rgba.White, 20, player.Capas[track]);
            cover.Fit = PictureFit.Cover;

            var name = Kit.Label(item.Owner, "Title", r => r.Fill(132, 18, 200, 56), "", 30, FontFace.SansBold, vertical: TextVerticalAlign.Middle);
            var titles = player.TituloMusicas[track];
            name.Owner.Add(new Language { textos = [titles.Portuguese, titles.English, titles.Spanish] });
            Kit.Themed(name, escuro: true);
            var length = resources.Clip("Trilhas/" + track.ToString(CultureInfo.InvariantCulture))?.Length;
            var duration = Kit.Label(item.Owner, "Duration", r => r.Fill(132, 72, 200, 18), length is float seconds ? PlaybackTimes.Format(seconds) : "", Kit.Small, FontFace.Sans);
            Kit.Themed(duration, subtema: true);

            var marker = Kit.Icon(item.Owner, "Favorito", r => r.At(new(1, 0.5f), new(1, 0.5f), -112, 0, 56, 56), IconCodepoints.Favorite, 34, player.ColorFav);
            var state = Kit.Image(item.Owner, "State", r => r.At(new(1, 0.5f), new(1, 0.5f), -20, 0, 76, 76), Rgba.White, 38);
            Kit.Themed(state, tema: true);
            var glyph = Kit.Icon(state.Owner, "Icon", r => r.Fill(), player.iconsPlayer[0], 42, Ink);
            item.Owner.Add(new MusicTrackItem { StateIcon = glyph, FavoriteMarker = marker.Owner });
        }
    }
}

/// <summary>
/// Icon glyphs sit in the middle of their box when their line is exactly one em tall (a line is
/// 1.3 em otherwise, which lifts the glyph).
/// </summary>

/// <summary>
/// Blends its element's colour (after the theme has set it) towards a night colour while a
/// condition holds, over the time prayer mode takes to fade in.
/// </summary>
public sealed class NightLook : Component
{
    public Func<bool> When = () => false;
    public Rgba Colour;
    public float Seconds = 0.6f;
    private float _night;

    public static void On(ScreenObject node, Func<bool> when, Rgba colour) => node.Add(new NightLook { When = when, Colour = colour });

    protected override void Update()
    {
        _night = Motion.Toward(_night, When() ? 1 : 0, Stage.Time.Delta, Seconds);
        if (_night <= 0) return;
        float t = Motion.Ease(_night);
        if (Owner.Get<ImageElement>() is { } image) image.Color = Rgba.Lerp(image.Color, Colour, t);
        if (Owner.Get<TextElement>() is { } text) text.Color = Rgba.Lerp(text.Color, Colour, t);
    }
}

/// <summary>
/// The time played and the track's length beside the progress bar ("1:05" and "3:40"), written
/// again only when a whole second changes.
/// </summary>
public sealed class PlaybackTimes : Component
{
    public TextElement Elapsed = null!;
    public TextElement Total = null!;
    private AppManager? manager;
    private int _shownElapsed = -1, _shownTotal = -1;

    protected override void Start() => manager = FindByType<AppManager>();

    protected override void Update()
    {
        if (manager?.Player is not { } player) return;
        Show(Elapsed, ref _shownElapsed, player.Time);
        Show(Total, ref _shownTotal, player.Length);
    }

    private static void Show(TextElement text, ref int shown, float seconds)
    {
        int whole = float.IsFinite(seconds) && seconds > 0 ? (int)seconds : 0;
        if (whole == shown) return;
        shown = whole;
        text.Text = Format(whole);
    }

    /// <summary>Minutes and seconds, "m:ss" (an hour or more "h:mm:ss").</summary>
    public static string Format(float seconds)
    {
        int s = float.IsFinite(seconds) && seconds > 0 ? (int)seconds : 0;
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}

/// <summary>Shows the same text as another text element (the bar's title follows the player's).</summary>
public sealed class FollowText(Func<TextElement?> source) : Component
{
    protected override void Update()
    {
        if (source() is { } from && Owner.Get<TextElement>() is { } text) text.Text = from.Text;
    }
}

/// <summary>Shows the same picture as another image (the bar's cover follows the player's).</summary>
public sealed class FollowPicture(Func<ImageElement?> source) : Component
{
    protected override void Update()
    {
        if (source() is { } from && Owner.Get<ImageElement>() is { } image) image.Picture = from.Picture;
    }
}

/// <summary>
/// Three small bars rising and falling at their own pace: music is playing. They take a new
/// level four times a second, like a level meter, so that a track playing with nothing else
/// moving costs four frames a second, not sixty.
/// </summary>
public sealed class LevelBars : Component
{
    private const float StepsPerSecond = 4;
    private float _time;

    protected override void Update()
    {
        _time += Stage.Time.Delta;
        float step = MathF.Floor(_time * StepsPerSecond) / StepsPerSecond;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            float level = 0.35f + 0.65f * (0.5f + 0.5f * MathF.Sin(step * (3.1f + 1.3f * i) + i * 1.7f));
            var r = Owner.Child(i)!.Rect;
            r.SizeDelta = new(r.SizeDelta.X, 40 * level);
        }
    }
}
