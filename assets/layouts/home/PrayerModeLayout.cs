using Orvalim.Platform.Layout;
using Orvalim.Screens;

namespace Orvalim.Layouts.Home;

/// <summary>
/// Prayer mode over the whole home screen: a night sky, a ring that breathes slowly, today's
/// prayer, and the way back. "Orar" shows it. In a window of any width the ring stands in the
/// middle and the prayer keeps a measure of about 60 characters a line.
/// </summary>
public static class PrayerModeLayout
{
    private const float PrayerMostWidth = 1000;

    public static Animator Build(ScreenObject parent, LeituraManager leitura, Resources resources)
    {
        var panel = Kit.Image(parent, "PainelOrar", r => r.Fill(), Rgba.White, picture: resources.Picture("Backgrounds/starry-dawn.png"), catchesPointer: true);
        panel.Fit = PictureFit.Cover;
        Kit.Image(panel.Owner, "Veil", r => r.Fill(), Rgba.Hex("#060b14").WithAlpha(0.45f));

        var heading = Kit.Label(panel.Owner, "Heading", r => r.TopStrip(110, 60, 40, 40), "", TextStyles.Title.In(Rgba.White).Aligned(TextAlign.Center));
        heading.Owner.Add(new Language { textos = ["Momento de oração", "A time of prayer", "Momento de oración"] });
        var hint = Kit.Label(panel.Owner, "Hint", r => r.TopStrip(174, 40, 40, 40), "", TextStyles.Small.In(Rgba.White.WithAlpha(0.75f)).Aligned(TextAlign.Center));
        hint.Owner.Add(new Language { textos = ["Respire com o círculo e ore em silêncio", "Breathe with the circle and pray in quiet", "Respira con el círculo y ora en silencio"] });

        // Three soft discs that breathe at different depths, like a glow that swells and settles.
        float[] sizes = [340, 250, 160];
        float[] depths = [0.06f, 0.1f, 0.14f];
        for (int i = 0; i < sizes.Length; i++)
        {
            var disc = Kit.Image(panel.Owner, "Glow" + i, r => r.At(new(0.5f, 1), new(0.5f, 0.5f), 0, -390, sizes[i], sizes[i]), Rgba.White.WithAlpha(0.08f + 0.04f * i), sizes[i] / 2);
            disc.CatchesPointer = false;
            disc.Owner.Add(new Breathing { Depth = depths[i] });
        }

        var column = Kit.Node(panel.Owner, "PrayerColumn", r => r.Fill(56, 590, 56, 410));
        column.Add(new Stack { Axis = Axis.Horizontal, MainAlign = Align.Center });
        var prayer = Kit.Label(column, "Prayer", r => r.Fill(), "", TextStyles.Body.Sized(Kit.Body + 2).In(FontFace.SerifItalic).In(Rgba.White.WithAlpha(0.95f)).Centered());
        prayer.LineSpacing = 1.2f;
        prayer.Owner.Add(new FollowText(() => leitura.PrayTxt));
        prayer.Owner.Add(new ShrinkToFit { MaxSize = Kit.Body + 2, MinSize = 20 });
        prayer.Owner.Add(new ScaledText());
        prayer.Owner.Add(new LayoutItem { Fill = 1, MaxWidth = PrayerMostWidth });

        // Above the now-playing bar, which stays on screen while the music plays.
        var end = Kit.PillButton(panel.Owner, "EndPrayer", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 290, 420, 96), Rgba.White.WithAlpha(0.16f), "", IconCodepoints.Close, Rgba.White, () => leitura.OpenPray(false));
        end.Shortcut = Platform.Input.Key.Escape;
        end.Owner.Find("Icon")!.Rect.At(new(0, 0.5f), new(0, 0.5f), 30, 0, 52, 52);
        var caption = Kit.Label(end.Owner, "Caption", r => r.Fill(left: 70, right: 30), "", TextStyles.BodyBold.In(Rgba.White).Centered());
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = ["Encerrar a oração", "End prayer", "Terminar la oración"] });

        var animator = panel.Owner.Add(new Animator());
        animator.ShowWhen("Orar", panel.Owner, Reveal.Fade, 0.6f);
        return animator;
    }
}
