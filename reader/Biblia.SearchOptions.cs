/*
 * Keeps the current search options in one immutable value and redraws the chips and the folded
 * summary from it. A tap on a chip goes through ChooseOption, which replaces the value, stores it,
 * repaints through ShowOptions and repeats the search if there is text. Captions, chosen states
 * and chips are matched by position alone, so their order must stay that of OptionChip.
 */
using Orvalim.Content.Search;

namespace Orvalim.Reader;

/// <summary>
/// The search's options in the reader: how words combine, word forms, exact accents, match
/// case and the order of the results, kept in the preferences. They sit folded under one line
/// that says which are in use; a change searches again at once.
/// </summary>
public sealed partial class Biblia
{
    /// <summary>The chips in the order of <see cref="OptionChip"/>.</summary>
    public List<Button> OptionChips = new();
    public ScreenObject? SearchOptionsPanel;
    public TextElement? SearchOptionsSummary;

    /// <summary>
    /// The numbers are used as indexes: a new or moved entry needs the same change in
    /// OptionCaptions, in the chosen array and in the chip list. The first three must also share
    /// their values with SearchMode, since the summary looks up its caption by the mode's number.
    /// </summary>
    public enum OptionChip { AllWords, AnyWord, ExactPhrase, WordForms, ExactAccents, MatchCase, BibleOrder, Relevance }

    private SearchOptions _options = SearchOptions.Default;

    public SearchOptions Options => _options;

    public void ToggleSearchOptions()
    {
        manager.Tap();
        // Folding only hides the panel; the options stay in force.
        SearchOptionsPanel?.SetActive(!SearchOptionsPanel.ActiveSelf);
        ShowOptions();
    }

    public void ChooseOption(int chip)
    {
        manager.Tap();
        // The first three chips replace the mode, the next three flip their own flag, and the last
        // two set the order, so tapping a chosen mode or order again leaves it chosen. An unknown
        // number keeps the options as they are.
        _options = (OptionChip)chip switch
        {
            OptionChip.AllWords => _options with { Mode = SearchMode.AllWords },
            OptionChip.AnyWord => _options with { Mode = SearchMode.AnyWord },
            OptionChip.ExactPhrase => _options with { Mode = SearchMode.ExactPhrase },
            OptionChip.WordForms => _options with { WordForms = !_options.WordForms },
            OptionChip.ExactAccents => _options with { ExactAccents = !_options.ExactAccents },
            OptionChip.MatchCase => _options with { MatchCase = !_options.MatchCase },
            OptionChip.BibleOrder => _options with { Order = ResultOrder.Bible },
            OptionChip.Relevance => _options with { Order = ResultOrder.Relevance },
            _ => _options,
        };
        SearchSettings.Store(Services.Preferences, _options);
        ShowOptions();
        // Blank text or a missing field starts no search; otherwise the text is passed on
        // untrimmed.
        if ((SearchField?.Text ?? "").Trim().Length > 0) RunSearch(SearchField!.Text);
    }

    private void ShowOptions()
    {
        string[] captions = OptionCaptions();
        bool[] chosen =
        [
            _options.Mode == SearchMode.AllWords, _options.Mode == SearchMode.AnyWord, _options.Mode == SearchMode.ExactPhrase,
            _options.WordForms, _options.ExactAccents, _options.MatchCase,
            _options.Order == ResultOrder.Bible, _options.Order == ResultOrder.Relevance,
        ];
        // Stops at the shorter list, so missing chips are tolerated.
        for (int i = 0; i < OptionChips.Count && i < captions.Length; i++)
        {
            var chip = OptionChips[i].Owner;
            if (chip.GetInChildren<TextElement>() is { } caption) caption.Text = captions[i];
            if (chip.Get<ScopeChipLook>() is { } look) look.Selected = chosen[i];
        }
        if (SearchOptionsSummary is null) return;
        // The folded line says what is in use: the way words combine, then every option that is on.
        var inUse = new List<string> { captions[(int)_options.Mode] };
        for (int i = (int)OptionChip.WordForms; i <= (int)OptionChip.MatchCase; i++) if (chosen[i]) inUse.Add(captions[i]);
        // Bible order is left unmentioned. In English, any word with word forms and relevance
        // reads "Options: any word · word forms · relevance".
        if (_options.Order == ResultOrder.Relevance) inUse.Add(captions[(int)OptionChip.Relevance]);
        string title = Localized.Pick(manager.idIdioma, "Opções", "Options", "Opciones");
        SearchOptionsSummary.Text = title + ": " + string.Join(" · ", inUse).ToLower(System.Globalization.CultureInfo.GetCultureInfo(Localized.CultureName(manager.idIdioma)));
    }

    /// <summary>
    /// Built anew on each call, so the captions follow the language at the next repaint.
    /// </summary>
    private string[] OptionCaptions() =>
    [
        Localized.Pick(manager.idIdioma, "Todas as palavras", "All words", "Todas las palabras"),
        Localized.Pick(manager.idIdioma, "Qualquer palavra", "Any word", "Cualquier palabra"),
        Localized.Pick(manager.idIdioma, "Frase exata", "Exact phrase", "Frase exacta"),
        Localized.Pick(manager.idIdioma, "Formas da palavra", "Word forms", "Formas de la palabra"),
        Localized.Pick(manager.idIdioma, "Acentos exatos", "Exact accents", "Acentos exactos"),
        Localized.Pick(manager.idIdioma, "Maiúsculas", "Match case", "Mayúsculas"),
        Localized.Pick(manager.idIdioma, "Ordem bíblica", "Bible order", "Orden bíblico"),
        Localized.Pick(manager.idIdioma, "Relevância", "Relevance", "Relevancia"),
    ];
}
