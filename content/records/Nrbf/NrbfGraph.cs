namespace Orvalim.Content.Records;

/// <summary>One member value as it stands in the stream: nothing, a reference by id, or an integer.</summary>
internal readonly record struct NrbfValue(NrbfValueKind Kind, int Number)
{
    public static readonly NrbfValue Null = new(NrbfValueKind.Null, 0);
    public static readonly NrbfValue OtherPrimitive = new(NrbfValueKind.OtherPrimitive, 0);
    public static NrbfValue Reference(int id) => new(NrbfValueKind.Reference, id);
    public static NrbfValue Int32(int value) => new(NrbfValueKind.Int32, value);
}

internal enum NrbfValueKind { Null, Reference, Int32, OtherPrimitive }

/// <summary>A class as its record describes it: name, members and their types.</summary>
internal sealed record NrbfClassLayout(string Name, string[] MemberNames, NrbfBinaryType[] MemberTypes, NrbfPrimitiveType[] Primitives);

internal sealed class NrbfClassObject(NrbfClassLayout layout, NrbfValue[] values)
{
    public string Name => layout.Name;

    /// <summary>The value of the first member of that name, or null when the class has none.</summary>
    public NrbfValue? Member(string name)
    {
        int index = Array.IndexOf(layout.MemberNames, name);
        return index < 0 ? null : values[index];
    }
}

/// <summary>
/// A string array as a list of its filled slots. Empty slots are not stored one by one, so an
/// array that claims a huge length made of null runs costs nothing.
/// </summary>
internal sealed class NrbfStringArray(int length, List<(int Slot, int StringId)> filled)
{
    public int Length { get; } = length;
    public List<(int Slot, int StringId)> Filled { get; } = filled;
}

/// <summary>Everything a stream holds: its objects by id and which one is the root.</summary>
internal sealed class NrbfGraph(int rootId, Dictionary<int, object> objects)
{
    public int RootId { get; } = rootId;
    public object? Find(int id) => objects.GetValueOrDefault(id);
}
