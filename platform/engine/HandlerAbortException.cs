namespace Orvalim.Platform.Engine;

/// <summary>
/// Ends the event handler in progress (a screen start, a control handler, a timed step, a
/// per-frame step) at the point where it is thrown. The engine catches it at the handler's
/// boundary, writes <see cref="Exception.Message"/> to the log, and goes on with the next
/// handler; whatever the handler changed before the throw stays.
/// </summary>
public class HandlerAbortException(string message) : Exception(message);
