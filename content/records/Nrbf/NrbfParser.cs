/*
 * Turns the bytes of a record file into a table of objects keyed by id. Parse builds a parser for
 * one stream, and ParseStream checks the header, then hands each record to a handler by its type
 * byte until the end marker. A handler must consume exactly its record's bytes, because the next
 * type byte is read wherever the shared cursor stops. References are kept as bare ids and not
 * resolved, so one may name an object that comes later or none; Find then gives null. Malformed
 * input ends in a RecordFormatException, with no partial graph.
 */
namespace Orvalim.Content.Records;

/// <summary>
/// Reads a whole stream into an <see cref="NrbfGraph"/> in one forward pass, without recursion:
/// objects stand at the top level or, for texts, directly as a member or array slot; everything
/// else is linked by id. Only the records that a file of two classes, texts and a string list can
/// hold are accepted; anything else makes the file unreadable.
/// </summary>
internal sealed class NrbfParser
{
    private readonly NrbfReader _reader;
    /// <summary>
    /// Values are a string, an NrbfClassObject or an NrbfStringArray, so a caller must test the
    /// type of what it finds.
    /// </summary>
    private readonly Dictionary<int, object> _objects = [];

    private NrbfParser(byte[] bytes) => _reader = new NrbfReader(bytes);

    /// <exception cref="RecordFormatException">the bytes are not such a stream.</exception>
    public static NrbfGraph Parse(byte[] bytes) => new NrbfParser(bytes).ParseStream();

    private NrbfGraph ParseStream()
    {
        if (_reader.Remaining == 0) throw new RecordFormatException("the file is empty");
        if (_reader.Byte() != (byte)NrbfRecordType.SerializedStreamHeader)
            throw new RecordFormatException("the file does not start with a stream header");
        int rootId = _reader.Int32();
        _reader.Int32(); // header id: unused
        int major = _reader.Int32();
        int minor = _reader.Int32();
        if (major != 1 || minor != 0)
            throw new RecordFormatException($"stream version {major}.{minor} is not 1.0");

        while (true)
        {
            // Taken before the type byte is read, so the error names the byte where the record
            // starts.
            int at = _reader.Position;
            var type = (NrbfRecordType)_reader.Byte();
            switch (type)
            {
                // The only normal way out: a stream without this marker runs into the reader's
                // end-of-file error. Bytes after the marker are not looked at.
                case NrbfRecordType.MessageEnd:
                    return new NrbfGraph(rootId, _objects);
                case NrbfRecordType.BinaryLibrary:
                    _reader.Int32();
                    _reader.String(); // any library name will do
                    break;
                case NrbfRecordType.ClassWithMembersAndTypes:
                    ClassWithMembersAndTypes(systemClass: false);
                    break;
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                    ClassWithMembersAndTypes(systemClass: true);
                    break;
                case NrbfRecordType.BinaryObjectString:
                    StringObject();
                    break;
                case NrbfRecordType.ArraySingleString:
                    StringArray();
                    break;
                default:
                    throw new RecordFormatException($"record type {(byte)type} at byte {at} does not belong in a record file");
            }
        }
    }

    /// <summary>
    /// The stream stores members column by column: every name, then every type, then the extra type
    /// details, then the values. The loops therefore cannot be merged into one pass per member.
    /// </summary>
    private void ClassWithMembersAndTypes(bool systemClass)
    {
        int id = _reader.Int32();
        string name = _reader.String();
        // Each member name takes at least its length byte, so a count above the bytes left is
        // impossible. The limit also keeps a damaged count from sizing huge arrays.
        int count = _reader.Count("member count", _reader.Remaining);
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = _reader.String();
        var types = new NrbfBinaryType[count];
        for (int i = 0; i < count; i++) types[i] = BinaryType();
        var primitives = new NrbfPrimitiveType[count];
        for (int i = 0; i < count; i++) AdditionalInfo(types[i], out primitives[i]);
        // System classes carry no library id; reading one for them would swallow the first four
        // bytes of their values.
        if (!systemClass) _reader.Int32(); // library id: any library will do

        AddObject(id, ClassObject(new NrbfClassLayout(name, names, types, primitives)));
    }

    /// <summary>
    /// Primitive values have no tag of their own, so only the layout tells how many bytes each
    /// takes; other members begin with a record type byte.
    /// </summary>
    private NrbfClassObject ClassObject(NrbfClassLayout layout)
    {
        var values = new NrbfValue[layout.MemberTypes.Length];
        for (int i = 0; i < values.Length; i++)
            values[i] = layout.MemberTypes[i] == NrbfBinaryType.Primitive
                ? Primitive(layout.Primitives[i])
                : ObjectValue();
        return new NrbfClassObject(layout, values);
    }

    private NrbfBinaryType BinaryType()
    {
        byte value = _reader.Byte();
        if (value > (byte)NrbfBinaryType.PrimitiveArray) throw _reader.Fault($"member type {value}");
        return (NrbfBinaryType)value;
    }

    /// <summary>
    /// Types without a case have no extra bytes here. Their primitive stays at default, which
    /// ClassObject never consults because it looks only at members typed Primitive.
    /// </summary>
    private void AdditionalInfo(NrbfBinaryType type, out NrbfPrimitiveType primitive)
    {
        primitive = default;
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                primitive = PrimitiveType();
                break;
            case NrbfBinaryType.SystemClass:
                _reader.String(); // any class name will do
                break;
            case NrbfBinaryType.Class:
                _reader.String();
                _reader.Int32();
                break;
        }
    }

    private NrbfPrimitiveType PrimitiveType()
    {
        byte value = _reader.Byte();
        // Accepts 1 to 3, 5 to 16, and 18. Each of these has a case in Primitive; a value without
        // one would consume nothing there and shift every later read.
        bool known = value is >= 1 and <= 16 and not 4 || value == 18;
        if (!known) throw _reader.Fault($"primitive type {value}");
        return (NrbfPrimitiveType)value;
    }

    /// <summary>
    /// Only Int32 values are kept. The others are stepped over by their width to keep the cursor
    /// aligned, and all come back as OtherPrimitive.
    /// </summary>
    private NrbfValue Primitive(NrbfPrimitiveType type)
    {
        switch (type)
        {
            case NrbfPrimitiveType.Int32:
                return NrbfValue.Int32(_reader.Int32());
            case NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte:
                _reader.Skip(1);
                break;
            case NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16:
                _reader.Skip(2);
                break;
            case NrbfPrimitiveType.Single or NrbfPrimitiveType.UInt32:
                _reader.Skip(4);
                break;
            case NrbfPrimitiveType.Double or NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64
                or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime:
                _reader.Skip(8);
                break;
            case NrbfPrimitiveType.Decimal or NrbfPrimitiveType.String:
                _reader.String();
                break;
            case NrbfPrimitiveType.Char:
                // The lead byte is already consumed, so only the rest is skipped: 0xE2 starts a
                // three-byte character and leaves 2, an ASCII byte leaves 0.
                _reader.Skip(Utf8SequenceLength(_reader.Byte()) - 1);
                break;
        }
        return NrbfValue.OtherPrimitive;
    }

    private int Utf8SequenceLength(byte lead) => lead switch
    {
        < 0x80 => 1,
        >= 0xC2 and < 0xE0 => 2,
        >= 0xE0 and < 0xF0 => 3,
        >= 0xF0 and < 0xF5 => 4,
        _ => throw _reader.Fault("a character that is not UTF-8"),
    };

    /// <summary>A member of a non-primitive type: a text in line, a reference, or nothing.</summary>
    private NrbfValue ObjectValue()
    {
        int at = _reader.Position;
        var type = (NrbfRecordType)_reader.Byte();
        // An inline text is registered and returned by its id, so callers treat it just like a
        // reference. Arrays and classes are refused inline.
        return type switch
        {
            NrbfRecordType.BinaryObjectString => NrbfValue.Reference(StringObject()),
            NrbfRecordType.MemberReference => NrbfValue.Reference(_reader.Int32()),
            NrbfRecordType.ObjectNull => NrbfValue.Null,
            _ => throw new RecordFormatException($"record type {(byte)type} at byte {at} cannot stand as a member value here"),
        };
    }

    private int StringObject()
    {
        int id = _reader.Int32();
        AddObject(id, _reader.String());
        return id;
    }

    private void StringArray()
    {
        int id = _reader.Int32();
        // Only negative lengths are refused. The bytes left give no upper limit, since a null run
        // of a few bytes can cover a great many slots.
        int length = _reader.Count("array length", int.MaxValue);
        var filled = new List<(int, int)>();
        int slot = 0;
        // Every pass consumes at least one byte, so a damaged file ends the loop at its end.
        while (slot < length)
        {
            int at = _reader.Position;
            var type = (NrbfRecordType)_reader.Byte();
            switch (type)
            {
                case NrbfRecordType.BinaryObjectString:
                    // The slot number is taken before it advances. With length 5, a text, a run of
                    // 3 nulls and another text fill slots 0 and 4.
                    filled.Add((slot++, StringObject()));
                    break;
                case NrbfRecordType.MemberReference:
                    filled.Add((slot++, _reader.Int32()));
                    break;
                case NrbfRecordType.ObjectNull:
                    slot++;
                    break;
                case NrbfRecordType.ObjectNullMultiple256:
                    slot += NullRun(_reader.Byte(), length - slot, at);
                    break;
                case NrbfRecordType.ObjectNullMultiple:
                    slot += NullRun(_reader.Int32(), length - slot, at);
                    break;
                default:
                    throw new RecordFormatException($"record type {(byte)type} at byte {at} cannot stand in a string array");
            }
        }
        AddObject(id, new NrbfStringArray(length, filled));
    }

    private static int NullRun(int count, int slotsLeft, int at)
    {
        // Keeps slot moving forward and never past length: with 5 slots and slot at 2, a run of 3
        // ends the array, while 4 or 0 is refused.
        if (count < 1 || count > slotsLeft)
            throw new RecordFormatException($"a run of {count} empty slots at byte {at} does not fit the {slotsLeft} slots left");
        return count;
    }

    /// <summary>
    /// Classes, texts and arrays share one id space, so a repeated id would make references
    /// ambiguous. Inline texts are added before the class or array that holds them.
    /// </summary>
    private void AddObject(int id, object value)
    {
        if (!_objects.TryAdd(id, value))
            throw _reader.Fault($"object id {id} is used twice");
    }
}
