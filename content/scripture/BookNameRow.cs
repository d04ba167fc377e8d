namespace Orvalim.Content.Scripture;

/// <summary>A book's names: "Portuguese|English|Spanish"; fields after the third are ignored.</summary>
public sealed record BookNameRow(string Text)
{
    public IReadOnlyList<string> Fields => RecordFields.Split(Text);

    /// <summary>The name in language <paramref name="idIdioma"/>, or a content error when the row lacks it.</summary>
    public string Name(int idIdioma) => RecordFields.Field(RecordFields.Split(Text), idIdioma, Text, "book-name row");
}
