namespace Orvalim.Content.Records;

/// <summary>The bytes are not a record file this app can read; the message says where and why.</summary>
internal sealed class RecordFormatException(string message) : Exception(message);
