/*
 * Puts a fixed table of shortcuts on screen as a panel that a key press can open or close. Start
 * subscribes OnKey to the stage's key events and OnDestroy takes it off again; OnKey decides
 * between Open and Close from IsOpen. Open writes the table into the text elements the layout
 * supplies, picking the language at that moment, and then shows the panel. The table is wording
 * only: a row added there binds no key, and a shortcut changed elsewhere has to be reworded here
 * by hand.
 */
using Orvalim.Bridges.Desktop;
using Orvalim.Platform.Input;

namespace Orvalim.Screens;

/// <summary>
/// The list of the keyboard's shortcuts, over every screen: F1, Ctrl+? or Ctrl+/ open it (and
/// close it again), as do Escape and its close button. Worded in the app's language each time it opens.
/// </summary>
public sealed class ShortcutsHelp : OverlayPanel, IWindowKeys
{
    /// <summary>Each shortcut: the keys and what they do, in Portuguese, English and Spanish.</summary>
    public static readonly (LocalText Keys, LocalText What)[] Shortcuts =
    [
        (Same("Tab  ·  Shift+Tab"), new("Próximo controle · anterior", "Next control · previous", "Control siguiente · anterior")),
        (new("Enter  ·  Espaço", "Enter  ·  Space", "Enter  ·  Espacio"), new("Ativar o controle em foco", "Activate the focused control", "Activar el control enfocado")),
        (new("Setas", "Arrow keys", "Flechas"), new("Mover numa lista ou grade", "Move within a list or grid", "Moverse en una lista o cuadrícula")),
        (Same("Esc"), new("Fechar o painel ou voltar", "Close the panel or go back", "Cerrar el panel o volver")),
        (Same("Ctrl+F  ·  /"), new("Buscar na Bíblia", "Search the Bible", "Buscar en la Biblia")),
        (Same("Ctrl+L"), new("Ir para uma referência", "Go to a reference", "Ir a una referencia")),
        (new("Alt+Esquerda · Direita", "Alt+Left · Alt+Right", "Alt+Izquierda · Derecha"), new("Voltar · avançar nos lugares lidos", "Back · forward through places read", "Atrás · adelante en los lugares leídos")),
        (new("Esquerda · Direita · [ ]", "Left · Right · [ ]", "Izquierda · Derecha · [ ]"), new("Capítulo anterior · seguinte", "Previous · next chapter", "Capítulo anterior · siguiente")),
        (Same("Ctrl+C"), new("Copiar a seleção ou o versículo", "Copy the selection or the verse", "Copiar la selección o el versículo")),
        (Same("Ctrl+,"), new("Configurações", "Settings", "Ajustes")),
        (Same("Ctrl +  ·  Ctrl -  ·  Ctrl 0"), new("Texto maior · menor · normal", "Larger · smaller · normal text", "Texto más grande · más pequeño · normal")),
        (new("Espaço", "Space", "Espacio"), new("Tocar ou pausar no modo oração", "Play or pause in prayer mode", "Reproducir o pausar en modo oración")),
        (Same("F11"), new("Tela cheia", "Full screen", "Pantalla completa")),
        (Same("F1  ·  Ctrl+?"), new("Esta lista", "This list", "Esta lista")),
        (Same("Ctrl+Q"), new("Sair", "Quit", "Salir")),
    ];

    /// <summary>
    /// For key names that read alike in the three languages, so the text is written once.
    /// </summary>
    private static LocalText Same(string text) => new(text, text, text);

    public TextElement Title = null!;
    /// <summary>
    /// KeyTexts and WhatTexts run in parallel: index i in both belongs to Shortcuts[i]. Open takes
    /// its limit from KeyTexts, so WhatTexts needs an element for each of those rows.
    /// </summary>
    public TextElement[] KeyTexts = [];
    public TextElement[] WhatTexts = [];
    public TextElement? CloseCaption;

    protected override void Start() => Stage.Input.KeyPressed += OnKey;

    protected override void OnDestroy()
    {
        // The owner may have no stage by the time it is destroyed, hence the test before
        // unsubscribing.
        if (Owner.Stage is { } stage) stage.Input.KeyPressed -= OnKey;
    }

    private void OnKey(Key key)
    {
        var input = Stage.Input;
        // Shift is not tested, so Ctrl+/ and Ctrl+Shift+/ (the "?" of many keyboards) both count.
        bool asked = (key == Key.F1 && !input.Control && !input.Alt) || (key == Key.Slash && input.Control && !input.Alt);
        // A held key repeats; without this test the panel would open and close for as long as it
        // is down.
        if (!asked || input.KeyIsRepeat) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        Title.Text = Pick("Atalhos do teclado", "Keyboard shortcuts", "Atajos de teclado");
        if (CloseCaption is not null) CloseCaption.Text = Pick("Fechar", "Close", "Cerrar");
        // Stops at the shorter of table and layout: with 15 shortcuts and 12 rows, the last three
        // are not listed.
        for (int i = 0; i < Shortcuts.Length && i < KeyTexts.Length; i++)
        {
            KeyTexts[i].Text = Shortcuts[i].Keys.In(Language);
            WhatTexts[i].Text = Shortcuts[i].What.In(Language);
        }
        Show();
    }
}
