/*
 * Builds the promise tab in its narrow form, then registers a second arrangement for wide windows
 * that moves the same objects instead of making new ones. Build creates the heading, shadow and
 * two-faced card, Controls adds the buttons, and WideColumns comes last because it looks those
 * buttons up by name. The texts and animators that change are stored on Promessas, which also
 * handles the taps. When the window's shape changes, the Switched handler sets the heading, shadow
 * and card positions again, so the narrow measures in Build and in that handler must agree.
 */
using Orvalim.Media;
using Orvalim.Platform.Layout;
using Orvalim.Screens;
using Orvalim.Screens.Home;

namespace Orvalim.Layouts.Home;

/// <summary>
/// Tab 1: the promise card on paper, which turns over for every new verse (tap it, or Space),
/// and below it sharing, keeping as a favourite (the heart) and copying. In a wide window with room
/// for two columns the card takes the height of the window and the controls stand in a column
/// beside it.
/// </summary>
public static class PromiseTabLayout
{
    /// <summary>
    /// CardHeight is the height at the design size only. The card is anchored to both top and
    /// bottom, so on a taller or shorter screen it stretches while CardTop stays put.
    /// </summary>
    public const float CardWidth = 624, CardHeight = 700, CardTop = 232;
    // The card stretches between the heading and the controls, and the controls keep their place
    // above the tab bar, so the tab still fits when the banner takes the top of the screen.
    private const float ControlsFromBottom = Kit.DesignHeight - (CardTop + CardHeight + 44 + 128);
    /// <summary>
    /// The card's bottom edge, measured from the bottom of the tab. It lies 172 above
    /// ControlsFromBottom: the 128 of the button row plus a gap of 44.
    /// </summary>
    private const float CardFromBottom = Kit.DesignHeight - (CardTop + CardHeight);

    public static ScreenObject Build(ScreenObject tabs, Promessas promessas)
    {
        var tab = Kit.Node(tabs, "PromiseTab");
        var heading = Kit.Label(tab, "Heading", r => r.TopStrip(HomeChrome.TopBarHeight + 26, 60, 48, 48), "", TextStyles.Heading.Aligned(TextAlign.Center));
        heading.Wrap = false;
        heading.Owner.Add(new Language { textos = ["Promessas de Deus", "God's promises", "Promesas de Dios"] });

        // Created before the paper so that it lies behind it. It is inset 4 more at each side and
        // shifted 14 down, which leaves a soft edge showing below the card.
        var shadow = Kit.Image(tab, "PaperShadow", r => r.Fill((Kit.ColumnWidth - CardWidth) / 2 + 4, CardTop + 14, (Kit.ColumnWidth - CardWidth) / 2 + 4, CardFromBottom - 14), Rgba.Black.WithAlpha(0.07f), Kit.Radius + 4);
        shadow.CatchesPointer = false;

        var paper = Kit.Image(tab, "Paper", r => r.Fill((Kit.ColumnWidth - CardWidth) / 2, CardTop, (Kit.ColumnWidth - CardWidth) / 2, CardFromBottom), PaletteRole.Card, Kit.Radius, catchesPointer: true);
        var card = paper.Owner;
        // While the card turns it narrows: its faces are clipped to it, so no text spills beside it.
        card.ClipsChildren = true;
        card.Add(new Button { OnClick = promessas.NovoVersiculo, Shortcut = Platform.Input.Key.Space });
        card.Add(new OpensMenu { Actions = promessas.CardMenuActions });

        // Each face has its own verse and reference, so the two sides can hold different verses
        // during a turn. The out arguments require these members of Promessas to be fields;
        // properties would not compile.
        var front = Face(card, "Front", out promessas.VersiculoTxt, out promessas.VersiculoReffTxt);
        var back = Face(card, "Back", out promessas.VersiculoSecondTxt, out promessas.VersiculoSecondReffTxt);
        // A child of the card and not of a face, so one hint serves both sides.
        var hint = Kit.Label(card, "Hint", r => r.BottomStrip(28, 34, 40, 40), "", TextStyles.Caption.Sized(Kit.Small - 2).Aligned(TextAlign.Center));
        hint.Wrap = false;
        hint.Owner.Add(new Language { textos = ["Toque no cartão para uma nova promessa", "Tap the card for a new promise", "Toca la tarjeta para una nueva promesa"] });

        var paperAnimator = card.Add(new Animator());
        paperAnimator.FlipWhen("Flip", card, front, back, 0.45f);
        promessas.Paper = paperAnimator;

        // Must run before WideColumns, which finds the three buttons under CardControls.
        Controls(tab, promessas);
        WideColumns(tab, heading.Owner, shadow.Owner, card);
        return tab;
    }

    private static void WideColumns(ScreenObject tab, ScreenObject heading, ScreenObject shadow, ScreenObject paper)
    {
        // The wide heading takes 26 to 86, and the columns start 30 below it, at 116.
        const float side = (Kit.ColumnWidth - CardWidth) / 2, headingTop = 26, cardTop = headingTop + 60 + 30;
        var columns = Kit.Node(tab, "WideColumns", r => r.Fill(side, cardTop, side, HomeChrome.TabBarHeight - HomePanes.BarGap + 40));
        columns.SetSiblingIndex(0);
        columns.Add(new Stack { Axis = Axis.Horizontal, MainAlign = Align.Center, Spacing = 56 });
        // The card pane takes the width left over, up to 1300, beside a fixed column of 140 that
        // holds the widest button, the heart at 128.
        var cardPane = Kit.Node(columns, "CardPane");
        cardPane.Add(new LayoutItem { Fill = 1, MaxWidth = 1300 });
        var controls = Kit.Node(columns, "ControlsColumn");
        controls.Add(new LayoutItem { Width = 140 });
        controls.Add(new Stack { Spacing = 48, MainAlign = Align.Center, CrossAlign = Align.Center });

        var arrangement = tab.Add(new ShapeArrangement());
        // The shadow moves before the paper so that it stays behind it in the new pane.
        arrangement.Only(columns).Move(shadow, cardPane).Move(paper, cardPane);
        foreach (var name in new[] { "ShareButton", "HeartButton", "CopyButton" }) arrangement.Move(tab.Find("CardControls/" + name)!, controls);
        // Two columns need a stage, a wide window and enough column width. Without a stage the
        // answer is false and the narrow form stays.
        arrangement.Applies = () => tab.Stage is { } stage && HomePanes.IsWide(stage.ScreenBox.Width) && HomePanes.ColumnWidth(stage.ScreenBox.Width) >= ReadingTabLayout.TwoColumnsFrom;
        // There are three cases, since a window can be wide and still lack room for two columns.
        // The single column then stays, but moves up by the height of the missing top bar.
        arrangement.Switched = two =>
        {
            bool wide = tab.Stage is { } stage && HomePanes.IsWide(stage.ScreenBox.Width);
            // No top bar over the tab in a wide window: the heading and the card rise into its room.
            heading.Rect.TopStrip(wide ? headingTop : HomeChrome.TopBarHeight + 26, 60, 48, 48);
            if (two)
            {
                // The parent is now the card pane, so the insets count from its edges: the paper
                // fills it and the shadow keeps its offset of 4 and 14.
                shadow.Rect.Fill(4, 14, 4, -14);
                paper.Rect.Fill();
                return;
            }
            // Heading and card rise by the same TopBarHeight, so the gap between them does not
            // change.
            float top = wide ? CardTop - HomeChrome.TopBarHeight : CardTop;
            shadow.Rect.Fill(side + 4, top + 14, side + 4, CardFromBottom - 14);
            paper.Rect.Fill(side, top, side, CardFromBottom);
        };
    }

    /// <summary>
    /// Measured from the bottom of the card, the reference takes 94 to 144, the rule 166 to 170,
    /// and the verse starts at 190. The hint ends at 62, below them all. Moving one means checking
    /// its neighbours.
    /// </summary>
    private static ScreenObject Face(ScreenObject card, string name, out TextElement verse, out TextElement reference)
    {
        var face = Kit.Node(card, name);
        Kit.Icon(face, "Quote", r => r.TopStrip(40, 80), IconCodepoints.FormatQuote, 76, PaletteRole.Caption);
        verse = Kit.Label(face, "Verse", r => r.Fill(56, 136, 56, 190), "", TextStyles.Reading.Sized(36).In(FontFace.SerifItalic).In(PaletteRole.Text).Centered());
        verse.LineSpacing = 1.12f;
        verse.Owner.Add(new ShrinkToFit { MaxSize = 38, MinSize = 24 });
        verse.Owner.Add(new ScaledText());
        var rule = Kit.Image(face, "Rule", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 166, 80, 4), PaletteRole.Accent, 2);
        rule.CatchesPointer = false;
        reference = Kit.Label(face, "Reff", r => r.BottomStrip(94, 50, 40, 40), "", TextStyles.BodyBold.Sized(Kit.Body + 2).In(PaletteRole.Heading).Centered());
        reference.Wrap = false;
        return face;
    }

    private static void Controls(ScreenObject tab, Promessas promessas)
    {
        var row = Kit.Node(tab, "CardControls", r => r.BottomStrip(ControlsFromBottom, 128));
        // Centres 170 apart leave a gap of 170 - 64 - 50 = 56 between the heart and each smaller
        // button.
        RoundButton(row, "ShareButton", -170, 100, IconCodepoints.Share, promessas.Share);
        var heart = RoundButton(row, "HeartButton", 0, 128, IconCodepoints.Favorite, promessas.Favoritar);
        // Set before BeatWhen, which takes the icon's owner as the thing to animate.
        promessas.HeartFav = heart.Owner.Find("Icon")!.Get<TextElement>()!;
        var like = heart.Owner.Add(new Animator());
        like.BeatWhen("Like", promessas.HeartFav.Owner);
        promessas.Like = like;
        RoundButton(row, "CopyButton", 170, 100, IconCodepoints.Copy, promessas.Copy);
    }

    private static Button RoundButton(ScreenObject row, string name, float x, float diameter, int icon, Action onClick)
    {
        // The icon grows with the button: 36 for a diameter of 100, about 46 for the heart's 128.
        var button = Kit.PillButton(row, name, r => r.Centered(diameter, diameter, x, 0), PaletteRole.Card, "", icon, Rgba.Hex("#1f6f8b"), onClick, size: diameter * 0.36f);
        // The heart is left out of the theme's accent, so its colour can be set separately through
        // HeartFav. The test is on the name, so renaming the button would bring it under the
        // theme.
        if (name != "HeartButton") Kit.Themed(button.Owner.Find("Icon")!.Get<TextElement>()!, PaletteRole.Accent);
        return button;
    }
}
