using System.Buffers.Binary;
using System.Text;

namespace Orvalim.Tests.Records;

/// <summary>
/// Builds record-file streams by hand, one format record at a time, so tests can make the
/// variations that other writers produce and our own writer never does.
/// </summary>
internal sealed class NrbfStreamBuilder
{
    public const string ListName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private readonly List<byte> _bytes = [];

    public byte[] ToArray() => [.. _bytes];

    public NrbfStreamBuilder Bytes(params byte[] values) { _bytes.AddRange(values); return this; }

    public NrbfStreamBuilder Int(int value)
    {
        var buffer = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        return Bytes(buffer);
    }

    public NrbfStreamBuilder Text(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        for (uint n = (uint)utf8.Length; ; n >>= 7)
        {
            if (n < 0x80) { _bytes.Add((byte)n); break; }
            _bytes.Add((byte)(n | 0x80));
        }
        return Bytes(utf8);
    }

    public NrbfStreamBuilder Header(int rootId = 1) => Bytes(0).Int(rootId).Int(-1).Int(1).Int(0);
    public NrbfStreamBuilder Library(int id = 2, string name = "Orvalim, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null") => Bytes(12).Int(id).Text(name);
    public NrbfStreamBuilder String(int id, string text) => Bytes(6).Int(id).Text(text);
    public NrbfStreamBuilder Ref(int id) => Bytes(9).Int(id);
    public NrbfStreamBuilder Null() => Bytes(10);
    public NrbfStreamBuilder Nulls256(byte count) => Bytes(13, count);
    public NrbfStreamBuilder NullsMultiple(int count) => Bytes(14).Int(count);
    public NrbfStreamBuilder End() => Bytes(11);

    /// <summary>The class record of Dias; its five values must follow.</summary>
    public NrbfStreamBuilder DiasClass(int id = 1, string listName = ListName) =>
        Bytes(5).Int(id).Text("Dias").Int(5)
            .Text("dataInicio").Text("ultimaLeitura").Text("diasSeguidos").Text("MeditacoesAmount").Text("days")
            .Bytes(1, 1, 0, 0, 3).Bytes(8, 8).Text(listName).Int(2);

    /// <summary>The class record of Favorites; its one value must follow.</summary>
    public NrbfStreamBuilder FavoritesClass(int id = 1, string listName = ListName) =>
        Bytes(5).Int(id).Text("Favorites").Int(1).Text("favoritos").Bytes(3).Text(listName).Int(2);

    /// <summary>The list record with its three values.</summary>
    public NrbfStreamBuilder List(int id, int arrayId, int size, int version = 0, string listName = ListName) =>
        Bytes(4).Int(id).Text(listName).Int(3).Text("_items").Text("_size").Text("_version")
            .Bytes(6, 0, 0, 8, 8).Ref(arrayId).Int(size).Int(version);

    public NrbfStreamBuilder Array(int id, int length) => Bytes(17).Int(id).Int(length);

    /// <summary>A whole Favorites stream with the ids our writer uses and an array of exactly the entries.</summary>
    public static byte[] Favorites(params string[] entries)
    {
        var b = new NrbfStreamBuilder().Header().Library().FavoritesClass().Ref(3)
            .List(3, 4, entries.Length).Array(4, entries.Length);
        for (int i = 0; i < entries.Length; i++) b.String(5 + i, entries[i]);
        return b.End().ToArray();
    }
}
