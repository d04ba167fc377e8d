using System.Text;
using Tmds.DBus.Protocol;

namespace Orvalim.Platform.Bus;

/// <summary>Files a chooser offers: a name the user reads and the name patterns it covers ("*.xml").</summary>
public sealed record FileFilter(string Name, IReadOnlyList<string> Patterns);

public enum FileChoiceEnd { Chosen, Cancelled, Unavailable }

/// <summary>How a chooser ended: the path chosen, the user's cancel, or no chooser at all (why, for the log).</summary>
public readonly record struct FileChoice(FileChoiceEnd End, string Path = "", string Why = "")
{
    public static FileChoice Chosen(string path) => new(FileChoiceEnd.Chosen, path);
    public static readonly FileChoice Cancelled = new(FileChoiceEnd.Cancelled);
    public static FileChoice Unavailable(string why) => new(FileChoiceEnd.Unavailable, Why: why);
}

/// <summary>
/// The desktop's own file chooser, through the file chooser portal
/// (org.freedesktop.portal.FileChooser on the session bus): recent files, bookmarks and the
/// desktop's look, and files the sandbox lets the app open. The answer comes as a Response
/// signal on the request's object, taken only from the portal that was asked. No bus, no portal
/// or a portal that refuses gives <see cref="FileChoiceEnd.Unavailable"/>, and the caller shows
/// its own chooser instead.
/// </summary>
public sealed class FileChooserPortal(BusConnection bus)
{
    public const string Service = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    public const string Interface = "org.freedesktop.portal.FileChooser";
    private const string RequestInterface = "org.freedesktop.portal.Request";
    private static int _requests;

    /// <param name="folder">a folder is chosen, not a file.</param>
    public async Task<FileChoice> OpenAsync(string title, IReadOnlyList<FileFilter> filters, string? currentFolder = null, bool folder = false, CancellationToken cancel = default)
    {
        var connection = await bus.ConnectionAsync().ConfigureAwait(false);
        if (connection?.UniqueName is not { } me) return FileChoice.Unavailable("no session bus");
        string token = "orvalim_" + Environment.ProcessId + "_" + Interlocked.Increment(ref _requests);
        // Where the portal will put the request object; watched before asking, so its answer cannot come first.
        string expected = $"{ObjectPath}/request/{me.TrimStart(':').Replace('.', '_')}/{token}";
        var heard = new TaskCompletionSource<Response>(TaskCreationOptions.RunContinuationsAsynchronously);
        var responses = new List<Response>();
        string? portal = null;
        object gate = new();
        void Take(Response response)
        {
            lock (gate)
            {
                if (portal is null) { responses.Add(response); return; }
                if (response.Sender == portal) heard.TrySetResult(response);
            }
        }
        var rule = new MatchRule { Type = MessageType.Signal, Interface = RequestInterface, Member = "Response", Path = expected };
        using var watching = await connection.AddMatchAsync(rule, static (message, _) => Response.Read(message),
            (Notification<Response> signal) =>
            {
                if (signal.HasValue) Take(signal.Value);
                else if (signal.IsCompletion) heard.TrySetResult(Response.Lost);
            },
            emitOnCapturedContext: false, ObserverFlags.EmitOnConnectionClosed, null).ConfigureAwait(false);
        // The observer is not told when the bus itself goes away: the dialog's answer is lost then too.
        _ = connection.DisconnectedAsync().ContinueWith(_ => heard.TrySetResult(Response.Lost), TaskScheduler.Default);

        string handle;
        try
        {
            (handle, string server) = await bus.CallAsync(Service, ObjectPath, Interface, "OpenFile", "ssa{sv}",
                (ref MessageWriter w) =>
                {
                    w.WriteString(""); // no parent window id: X11 ids are not known to the back end
                    w.WriteString(title);
                    WriteOptions(ref w, token, filters, currentFolder, folder);
                },
                static (message, _) => (message.GetBodyReader().ReadObjectPathAsString(), message.SenderAsString ?? ""), TimeSpan.FromSeconds(10)).ConfigureAwait(false);
            lock (gate)
            {
                portal = server;
                foreach (var early in responses) if (early.Sender == portal) heard.TrySetResult(early);
            }
        }
        catch (BusCallException e)
        {
            return FileChoice.Unavailable(e.Message);
        }
        if (handle != expected) return FileChoice.Unavailable($"the portal answered on {handle}, not on {expected}");

        using var close = cancel.Register(() => _ = bus.CallAsync(Service, handle, RequestInterface, "Close", null, null).ContinueWith(static _ => { }, TaskScheduler.Default));
        var response = await heard.Task.WaitAsync(cancel).ConfigureAwait(false);
        return response.Code switch
        {
            0 when response.Uris.Length > 0 => PathOf(response.Uris[0]),
            0 or 1 => FileChoice.Cancelled,
            Response.LostCode => FileChoice.Unavailable("the session bus closed while the chooser was open"),
            _ => FileChoice.Unavailable("the portal ended the chooser (response 2)"),
        };
    }

    /// <summary>A chosen file's local path; a URI of any other kind is not one the app can open.</summary>
    internal static FileChoice PathOf(string uri) =>
        Uri.TryCreate(uri, UriKind.Absolute, out var parsed) && parsed.IsFile && Path.IsPathRooted(parsed.LocalPath)
            ? FileChoice.Chosen(parsed.LocalPath)
            : FileChoice.Unavailable($"the portal gave {uri}, not a local file");

    private static void WriteOptions(ref MessageWriter w, string token, IReadOnlyList<FileFilter> filters, string? currentFolder, bool folder)
    {
        var options = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart(); w.WriteString("handle_token"); w.WriteVariantString(token);
        w.WriteDictionaryEntryStart(); w.WriteString("modal"); w.WriteVariantBool(true);
        if (folder) { w.WriteDictionaryEntryStart(); w.WriteString("directory"); w.WriteVariantBool(true); }
        if (filters.Count > 0 && !folder)
        {
            w.WriteDictionaryEntryStart(); w.WriteString("filters");
            w.WriteSignature("a(sa(us))");
            var list = w.WriteArrayStart(DBusType.Struct);
            foreach (var filter in filters)
            {
                w.WriteStructureStart();
                w.WriteString(filter.Name);
                var patterns = w.WriteArrayStart(DBusType.Struct);
                foreach (string pattern in filter.Patterns)
                {
                    w.WriteStructureStart();
                    w.WriteUInt32(0); // a glob, not a MIME type
                    w.WriteString(pattern);
                }
                w.WriteArrayEnd(patterns);
            }
            w.WriteArrayEnd(list);
        }
        if (currentFolder is { Length: > 0 } && Path.IsPathRooted(currentFolder))
        {
            // The portal takes the folder as bytes ending in a zero, as the file system names it.
            w.WriteDictionaryEntryStart(); w.WriteString("current_folder");
            w.WriteSignature("ay");
            byte[] bytes = [.. Encoding.UTF8.GetBytes(currentFolder), (byte)0];
            w.WriteArray(bytes);
        }
        w.WriteDictionaryEnd(options);
    }

    private readonly record struct Response(string Sender, uint Code, string[] Uris)
    {
        public const uint LostCode = uint.MaxValue;
        public static readonly Response Lost = new("", LostCode, []);

        public static Response Read(Message message)
        {
            // Junk (another signature) is read as from no one, which the sender check drops.
            if (message.SignatureAsString != "ua{sv}") return new("", 2, []);
            var reader = message.GetBodyReader();
            uint code = reader.ReadUInt32();
            var results = reader.ReadDictionaryOfStringToVariantValue();
            string[] uris = results.TryGetValue("uris", out var value) && value.Type == VariantValueType.Array ? value.GetArray<string>() : [];
            return new(message.SenderAsString ?? "", code, uris);
        }
    }
}
