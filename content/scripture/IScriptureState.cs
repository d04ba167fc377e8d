namespace Orvalim.Content.Scripture;

/// <summary>
/// The part of the app state the scripture store reads (and, for <see cref="books"/>, fills).
/// The app-state object implements it; the names are the app state's own field names.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The app state's own field names.")]
public interface IScriptureState
{
    /// <summary>Language index: 0 Portuguese, 1 English, 2 Spanish. Read at every lookup.</summary>
    int idIdioma { get; }

    /// <summary>One Bible document per language, indexed by <see cref="idIdioma"/>.</summary>
    IReadOnlyList<TextDocument> BibliaVersoes { get; }

    /// <summary>The book-name document ("//Livros/book").</summary>
    TextDocument NomeLivros { get; }

    /// <summary>Book-name rows in book order; cleared and filled by <see cref="ScriptureStore.LoadBookNames"/>.</summary>
    List<string> books { get; }

    /// <summary>Book keys in book order: position + 1 is the book's number in every Bible document.</summary>
    IReadOnlyList<string> nomeLivro { get; }
}
