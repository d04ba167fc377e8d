namespace Orvalim.Content.Records;

/// <summary>
/// Builds a <see cref="Dias"/> or <see cref="Favorites"/> from a stream, recognising the root by its
/// class name and the values by their member names. What it accepts beyond what our own writer
/// makes: any library or list class name, nothing (ObjectNull) for a text member, texts given as
/// references to a string written before or after, ids with gaps, empty slots in any run form,
/// and an array longer than the list (only the list's own entries are read).
/// </summary>
internal static class RecordDecoder
{
    /// <exception cref="RecordFormatException">the bytes do not hold one of our records.</exception>
    public static object Decode(byte[] bytes)
    {
        var graph = NrbfParser.Parse(bytes);
        if (graph.Find(graph.RootId) is not NrbfClassObject root)
            throw new RecordFormatException($"the root object {graph.RootId} is not a class");
        return root.Name switch
        {
            RecordNames.DiasClass => new Dias
            {
                dataInicio = Text(graph, root, RecordNames.DataInicio),
                ultimaLeitura = Text(graph, root, RecordNames.UltimaLeitura),
                diasSeguidos = Integer(root, RecordNames.DiasSeguidos),
                MeditacoesAmount = Integer(root, RecordNames.MeditacoesAmount),
                days = StringList(graph, root, RecordNames.Days),
            },
            RecordNames.FavoritesClass => new Favorites
            {
                favoritos = StringList(graph, root, RecordNames.Favoritos),
            },
            _ => throw new RecordFormatException($"the root class is \"{root.Name}\", not a record of this app"),
        };
    }

    // A text member that is absent or written as nothing reads as the empty text.
    private static string Text(NrbfGraph graph, NrbfClassObject owner, string member) =>
        owner.Member(member) switch
        {
            null or { Kind: NrbfValueKind.Null } => "",
            { Kind: NrbfValueKind.Reference } value => StringAt(graph, value.Number, member),
            _ => throw new RecordFormatException($"\"{member}\" is not a text"),
        };

    private static int Integer(NrbfClassObject owner, string member) =>
        owner.Member(member) switch
        {
            null => 0,
            { Kind: NrbfValueKind.Int32 } value => value.Number,
            _ => throw new RecordFormatException($"\"{member}\" is not a 32-bit integer"),
        };

    private static List<string> StringList(NrbfGraph graph, NrbfClassObject owner, string member)
    {
        if (owner.Member(member) is not { Kind: NrbfValueKind.Reference } listValue)
            throw new RecordFormatException($"the list \"{member}\" is missing");
        if (graph.Find(listValue.Number) is not NrbfClassObject list)
            throw new RecordFormatException($"\"{member}\" does not refer to a list");
        if (list.Member(RecordNames.ListItems) is not { Kind: NrbfValueKind.Reference } itemsValue
            || graph.Find(itemsValue.Number) is not NrbfStringArray items)
            throw new RecordFormatException($"the list \"{member}\" has no string array");
        if (list.Member(RecordNames.ListSize) is not { Kind: NrbfValueKind.Int32 } sizeValue)
            throw new RecordFormatException($"the list \"{member}\" has no size");

        int size = sizeValue.Number;
        if (size < 1)
            throw new RecordFormatException($"the list \"{member}\" has no entries");
        if (size > items.Length)
            throw new RecordFormatException($"the list \"{member}\" claims {size} entries in an array of {items.Length}");
        // The filled slots are in slot order, so the first `size` slots are all filled exactly
        // when the first `size` filled slots are numbered 0 to size-1. This also bounds `size`
        // by what the file really holds.
        if (size > items.Filled.Count || items.Filled[size - 1].Slot != size - 1)
            throw new RecordFormatException($"the list \"{member}\" has an empty slot among its {size} entries");

        var entries = new List<string>(size);
        for (int i = 0; i < size; i++)
            entries.Add(StringAt(graph, items.Filled[i].StringId, member));
        return entries;
    }

    private static string StringAt(NrbfGraph graph, int id, string member) =>
        graph.Find(id) as string
        ?? throw new RecordFormatException($"\"{member}\" refers to object {id}, which is not a text");
}
