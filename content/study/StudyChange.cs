using System.Text.Json.Serialization;

namespace Orvalim.Content.Study;

/// <summary>
/// One line of a change log: the whole new state of one item (or its deletion), stamped. Items
/// are told apart by kind and id; the item's state is the change with the latest stamp. Fields
/// an item kind does not use are left out of the line.
/// </summary>
public sealed class StudyChange
{
    public const int FormatVersion = 1;

    [JsonPropertyName("v")] public int Version { get; set; } = FormatVersion;
    [JsonPropertyName("t")] public long Wall { get; set; }
    [JsonPropertyName("c")] public int Count { get; set; }
    [JsonPropertyName("dev")] public string Device { get; set; } = "";
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    /// <summary>A tombstone: the item is gone (kept, so that a merge never brings it back).</summary>
    [JsonPropertyName("del")] public bool Deleted { get; set; }
    /// <summary>When the item was first made, in milliseconds since 1970 (UTC).</summary>
    [JsonPropertyName("made")] public long Made { get; set; }
    [JsonPropertyName("book")] public string? Book { get; set; }
    [JsonPropertyName("ch")] public int Chapter { get; set; }
    [JsonPropertyName("from")] public int First { get; set; }
    [JsonPropertyName("to")] public int Last { get; set; }
    [JsonPropertyName("color")] public string? Color { get; set; }
    [JsonPropertyName("text")] public string? Text { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("labels")] public string[]? Labels { get; set; }
    /// <summary>A whole-number value (a choice kept as a number: the theme, the language).</summary>
    [JsonPropertyName("n")] public int? Number { get; set; }

    [JsonIgnore] public ChangeStamp Stamp => new(Wall, Count, Device);
}

/// <summary>
/// The log line's JSON, written by code the source generator makes at build time (the app is
/// compiled ahead of time and keeps no reflection metadata). Compact, defaults left out.
/// </summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault)]
[JsonSerializable(typeof(StudyChange))]
internal sealed partial class StudyChangeJson : JsonSerializerContext;
