/*
 * Maps search options to integer preferences and back; Read and Store must keep the same number
 * for each choice.
 */
using Orvalim.Content.Search;

namespace Orvalim.Reader;

/// <summary>The reader's search options as the preferences keep them: read when the reader opens, written on every change.</summary>
public static class SearchSettings
{
    /// <summary>
    /// A stored mode outside 0 to 2 is clamped, so 7 reads as 2; a flag is on only at exactly 1.
    /// </summary>
    public static SearchOptions Read(PreferenceStore store) => new(
        Mode: (SearchMode)Math.Clamp(store.GetInt(PreferenceKeys.BuscaModo), 0, 2),
        WordForms: store.GetInt(PreferenceKeys.BuscaFormas) == 1,
        ExactAccents: store.GetInt(PreferenceKeys.BuscaAcentos) == 1,
        MatchCase: store.GetInt(PreferenceKeys.BuscaMaiusculas) == 1,
        Order: store.GetInt(PreferenceKeys.BuscaOrdem) == 1 ? ResultOrder.Relevance : ResultOrder.Bible);

    public static void Store(PreferenceStore store, SearchOptions options)
    {
        // Stored as the enum's number, so renumbering SearchMode would change what saved
        // preferences mean.
        store.SetInt(PreferenceKeys.BuscaModo, (int)options.Mode);
        store.SetInt(PreferenceKeys.BuscaFormas, options.WordForms ? 1 : 0);
        store.SetInt(PreferenceKeys.BuscaAcentos, options.ExactAccents ? 1 : 0);
        store.SetInt(PreferenceKeys.BuscaMaiusculas, options.MatchCase ? 1 : 0);
        // Any order but Relevance is stored as 0 and reads back as Bible.
        store.SetInt(PreferenceKeys.BuscaOrdem, options.Order == ResultOrder.Relevance ? 1 : 0);
    }
}
