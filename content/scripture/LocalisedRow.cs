namespace Orvalim.Content.Scripture;

/// <summary>A prayer or a counsel: "Portuguese|English|Spanish"; fields after the third are ignored.</summary>
public sealed record LocalisedRow(string Text)
{
    public IReadOnlyList<string> Fields => RecordFields.Split(Text);

    /// <summary>The text in language <paramref name="idIdioma"/>, or a content error when the row lacks it.</summary>
    public string In(int idIdioma) => RecordFields.Field(RecordFields.Split(Text), idIdioma, Text, "row");
}
