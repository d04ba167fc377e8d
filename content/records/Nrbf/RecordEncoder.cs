namespace Orvalim.Content.Records;

/// <summary>
/// Writes a <see cref="Dias"/> or <see cref="Favorites"/> as one stream of the binary object format,
/// record by record, with object ids given in the order of writing (root 1, library 2, then values).
/// Every text gets its own string record; nothing is written as a back reference.
/// </summary>
internal static class RecordEncoder
{
    private const int RootId = 1;
    private const int LibraryId = 2;

    public static byte[] Encode(object record) => record switch
    {
        Dias dias => EncodeDias(dias),
        Favorites favorites => EncodeFavorites(favorites),
        null => throw new ArgumentNullException(nameof(record)),
        _ => throw new ArgumentException($"{record.GetType().Name} is not a record this app keeps in a file", nameof(record)),
    };

    /// <summary>
    /// The length of the backing array: what a list that starts with room for 4 and doubles when
    /// full would have after its entries were added one by one (0 for a list never added to).
    /// </summary>
    public static int ArrayLength(int size)
    {
        if (size == 0) return 0;
        int length = 4;
        while (length < size) length = length > int.MaxValue / 2 ? int.MaxValue : length * 2;
        return length;
    }

    /// <summary>
    /// The list's change counter. Nothing reads it; we write what a list built by adding its
    /// entries one by one would hold: one change per entry.
    /// </summary>
    public static int ListVersion(int size) => size;

    private static byte[] EncodeDias(Dias dias)
    {
        var writer = Begin();
        writer.RecordType(NrbfRecordType.ClassWithMembersAndTypes);
        writer.Int32(RootId);
        writer.String(RecordNames.DiasClass);
        writer.Int32(5);
        writer.String(RecordNames.DataInicio);
        writer.String(RecordNames.UltimaLeitura);
        writer.String(RecordNames.DiasSeguidos);
        writer.String(RecordNames.MeditacoesAmount);
        writer.String(RecordNames.Days);
        writer.Byte((byte)NrbfBinaryType.String);
        writer.Byte((byte)NrbfBinaryType.String);
        writer.Byte((byte)NrbfBinaryType.Primitive);
        writer.Byte((byte)NrbfBinaryType.Primitive);
        writer.Byte((byte)NrbfBinaryType.SystemClass);
        writer.Byte((byte)NrbfPrimitiveType.Int32);
        writer.Byte((byte)NrbfPrimitiveType.Int32);
        writer.String(RecordNames.StringListClassName);
        writer.Int32(LibraryId);

        int nextId = LibraryId + 1;
        StringObject(writer, nextId++, dias.dataInicio);
        StringObject(writer, nextId++, dias.ultimaLeitura);
        writer.Int32(dias.diasSeguidos);
        writer.Int32(dias.MeditacoesAmount);
        StringList(writer, nextId, dias.days);
        return End(writer);
    }

    private static byte[] EncodeFavorites(Favorites favorites)
    {
        var writer = Begin();
        writer.RecordType(NrbfRecordType.ClassWithMembersAndTypes);
        writer.Int32(RootId);
        writer.String(RecordNames.FavoritesClass);
        writer.Int32(1);
        writer.String(RecordNames.Favoritos);
        writer.Byte((byte)NrbfBinaryType.SystemClass);
        writer.String(RecordNames.StringListClassName);
        writer.Int32(LibraryId);
        StringList(writer, LibraryId + 1, favorites.favoritos);
        return End(writer);
    }

    private static NrbfWriter Begin()
    {
        var writer = new NrbfWriter();
        writer.RecordType(NrbfRecordType.SerializedStreamHeader);
        writer.Int32(RootId);
        writer.Int32(-1);
        writer.Int32(1);
        writer.Int32(0);
        writer.RecordType(NrbfRecordType.BinaryLibrary);
        writer.Int32(LibraryId);
        writer.String(RecordNames.AppLibraryName);
        return writer;
    }

    private static byte[] End(NrbfWriter writer)
    {
        writer.RecordType(NrbfRecordType.MessageEnd);
        return writer.WrittenSpan.ToArray();
    }

    // The app never holds null texts; should one slip in, it is stored as the empty text
    // rather than as a hole the reader would refuse.
    private static void StringObject(NrbfWriter writer, int id, string? text)
    {
        writer.RecordType(NrbfRecordType.BinaryObjectString);
        writer.Int32(id);
        writer.String(text ?? "");
    }

    /// <summary>The list's member reference (closing its owner's values), the list, its array and slots.</summary>
    private static void StringList(NrbfWriter writer, int listId, List<string>? entries)
    {
        entries ??= [];
        int arrayId = listId + 1;
        int size = entries.Count;
        int length = ArrayLength(size);

        writer.RecordType(NrbfRecordType.MemberReference);
        writer.Int32(listId);

        writer.RecordType(NrbfRecordType.SystemClassWithMembersAndTypes);
        writer.Int32(listId);
        writer.String(RecordNames.StringListClassName);
        writer.Int32(3);
        writer.String(RecordNames.ListItems);
        writer.String(RecordNames.ListSize);
        writer.String(RecordNames.ListVersion);
        writer.Byte((byte)NrbfBinaryType.StringArray);
        writer.Byte((byte)NrbfBinaryType.Primitive);
        writer.Byte((byte)NrbfBinaryType.Primitive);
        writer.Byte((byte)NrbfPrimitiveType.Int32);
        writer.Byte((byte)NrbfPrimitiveType.Int32);
        writer.RecordType(NrbfRecordType.MemberReference);
        writer.Int32(arrayId);
        writer.Int32(size);
        writer.Int32(ListVersion(size));

        writer.RecordType(NrbfRecordType.ArraySingleString);
        writer.Int32(arrayId);
        writer.Int32(length);
        int nextId = arrayId + 1;
        foreach (string entry in entries) StringObject(writer, nextId++, entry);
        EmptySlots(writer, length - size);
    }

    private static void EmptySlots(NrbfWriter writer, int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            writer.RecordType(NrbfRecordType.ObjectNull);
        }
        else if (count <= 255)
        {
            writer.RecordType(NrbfRecordType.ObjectNullMultiple256);
            writer.Byte((byte)count);
        }
        else
        {
            writer.RecordType(NrbfRecordType.ObjectNullMultiple);
            writer.Int32(count);
        }
    }
}
