namespace Orvalim.Content.Scripture;

/// <summary>
/// A lookup that found nothing usable: which document (when one is concerned), what was asked
/// for (a path, a key, a field) and why it failed.
/// </summary>
public sealed record ContentError(string Subject, string Reason, string? Document = null)
{
    public string Message => Document is null
        ? $"content error: {Subject}: {Reason}"
        : $"content error in {Document}: {Subject}: {Reason}";

    public override string ToString() => Message;
}

/// <summary>
/// Ends the event handler in progress at the first content error; the engine catches it at
/// the handler's boundary and logs <see cref="ContentError.Message"/>.
/// </summary>
public sealed class ContentErrorException(ContentError error)
    : Orvalim.Platform.Engine.HandlerAbortException(error.Message)
{
    public ContentError Error { get; } = error;
}
