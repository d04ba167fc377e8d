using Orvalim.Layouts.Bridges;
using Orvalim.Screens;

namespace Orvalim.Layouts;

/// <summary>The list of keyboard shortcuts: a card over a dimmed screen, kept alive above every screen.</summary>
public static class ShortcutsLayout
{
    private const float Width = 660, RowHeight = 50, Top = 120, KeysWidth = 250;

    public static ScreenObject Build()
    {
        var root = new ScreenObject("ShortcutsLayer");
        root.Rect.Fill();
        var help = new ShortcutsHelp();
        int rows = ShortcutsHelp.Shortcuts.Length;
        float height = Top + rows * RowHeight + 150;
        var (animator, card) = BridgeKit.Modal(root, "ShortcutsPanel", Width, height);
        help.Animator = animator;
        // A click on the dimmed screen closes it, as Escape does.
        animator.Owner.Find("Dim")!.Add(new Button { OnClick = help.Close });
        help.Title = BridgeKit.Heading(card, "ShortcutsTitle", r => r.TopStrip(40, 56, 40, 40));
        help.KeyTexts = new TextElement[rows];
        help.WhatTexts = new TextElement[rows];
        for (int i = 0; i < rows; i++)
        {
            float y = Top + i * RowHeight;
            var keys = Kit.Label(card, "ShortcutKeys" + i, r => r.TopLeft(40, y, KeysWidth, RowHeight), "",
                new TextStyle(Kit.Small + 2, FontFace.SansBold, BridgeKit.Accent, TextAlign.Left, TextVerticalAlign.Middle));
            var what = Kit.Label(card, "ShortcutWhat" + i, r => r.TopLeft(40 + KeysWidth + 16, y, Width - 96 - KeysWidth, RowHeight), "",
                new TextStyle(Kit.Small + 2, FontFace.Sans, BridgeKit.Ink, TextAlign.Left, TextVerticalAlign.Middle));
            keys.Wrap = what.Wrap = false;
            keys.Rich = what.Rich = false;
            help.KeyTexts[i] = keys;
            help.WhatTexts[i] = what;
        }
        var (close, caption) = BridgeKit.TextButton(card, "ShortcutsClose", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 40, 260, 84), primary: true, help.Close);
        close.Shortcut = Platform.Input.Key.Escape;
        help.CloseCaption = caption;
        // Kept alive, its objects are found by name before the screen's: none may take a screen's name.
        BridgeKit.Qualify(root, "Shortcuts");
        root.Add(help);
        root.Add(new KeepSelfAlive());
        return root;
    }
}
