namespace Orvalim.Content.Records;

/// <summary>
/// A record file could not be written; the old file is unchanged. Deriving from
/// <see cref="HandlerAbortException"/> ends the handler that asked for the write, so the steps
/// that depend on the record being saved are not carried out.
/// </summary>
public sealed class RecordWriteException(string path, Exception cause)
    : HandlerAbortException($"could not write {path}: {cause.Message}")
{
    public string Path { get; } = path;
    public Exception Cause { get; } = cause;
}
