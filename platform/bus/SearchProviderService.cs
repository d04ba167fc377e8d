/*
 * Translates two desktop search protocols into calls on one ISearchAnswers. Register adds two
 * handlers to a connection, one per object path, and both share the same service. A handler joins
 * a call's interface, member and signature into one key, and the key together with the path picks
 * the case that reads the body and replies. The shell asks in two steps, first for ids and then
 * for how to show them, while the runner gets both in one reply. The service keeps no results
 * between calls, so an id has to mean the same to ISearchAnswers in a later call.
 */
using Tmds.DBus.Protocol;

namespace Orvalim.Platform.Bus;

/// <summary>A result as the desktop's search lists it: its id, a title and a line under it.</summary>
public sealed record SearchResultMeta(string Id, string Name, string Description);

/// <summary>What the app finds for the desktop's search; called on the bus's thread.</summary>
public interface ISearchAnswers
{
    /// <summary>The ids of the results for the words typed, best first.</summary>
    IReadOnlyList<string> Results(IReadOnlyList<string> terms);

    /// <summary>How a result is shown; null for an id that names nothing.</summary>
    SearchResultMeta? Meta(string id);

    /// <summary>The user chose the result: the app opens at it.</summary>
    void Activate(string id);
}

/// <summary>
/// The app in the desktop's own search: GNOME Shell's search provider (org.gnome.Shell.SearchProvider2)
/// and KDE's KRunner (org.kde.krunner1), on one connection. Every call is read against its
/// signature first: a call with other arguments is refused and changes nothing.
/// </summary>
public sealed class SearchProviderService
{
    /// <summary>
    /// The path also decides the protocol: a handler at ShellPath answers the shell's interface,
    /// and one at RunnerPath the runner's.
    /// </summary>
    public const string ShellPath = "/app/orvalim/SearchProvider", RunnerPath = "/app/orvalim/Runner";
    private const string ShellInterface = "org.gnome.Shell.SearchProvider2", RunnerInterface = "org.kde.krunner1";
    // KRunner's match types: an exact match is listed first.
    private const int ExactMatch = 100;
    /// <summary>
    /// Caps the ids, the metas and the matches alike, so one reply stays bounded however much the
    /// app finds.
    /// </summary>
    private const int MostResults = 20;

    private readonly ISearchAnswers _answers;
    private readonly string _icon;
    /// <summary>
    /// When null, LaunchSearch is still answered but opens nothing.
    /// </summary>
    private readonly Action? _launchSearch;
    private readonly Action _used;

    /// <param name="icon">the icon's theme name, shown beside each result.</param>
    /// <param name="launchSearch">opens the app for the words typed (the provider's own entry in the shell).</param>
    /// <param name="used">called on every call (the provider's process ends when nothing asks for a while).</param>
    public SearchProviderService(ISearchAnswers answers, string icon, Action? launchSearch, Action used)
    {
        _answers = answers;
        _icon = icon;
        _launchSearch = launchSearch;
        _used = used;
    }

    /// <summary>
    /// Adds the handlers only; no bus name is requested here.
    /// </summary>
    public void Register(DBusConnection connection)
    {
        connection.AddMethodHandler(new Handler(this, ShellPath));
        connection.AddMethodHandler(new Handler(this, RunnerPath));
    }

    /// <summary>
    /// One object at one path. It holds no state of its own, so what differs between the two
    /// instances is the path and the cases it lets through.
    /// </summary>
    private sealed class Handler(SearchProviderService service, string path) : IPathMethodHandler
    {
        public string Path => path;
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            // Comes before the call is looked at, so introspection and refused calls count as use
            // too.
            service._used();
            var request = context.Request;
            // A runner query gives "org.kde.krunner1.Match(s)". With the signature in the key, a
            // case is reached only when the body has the types it reads.
            string key = (request.InterfaceAsString ?? "") + "." + (request.MemberAsString ?? "") + "(" + (request.SignatureAsString ?? "") + ")";
            bool shell = path == ShellPath;
            // The guards on the path keep one protocol's methods from being answered at the
            // other's object; such a call falls to the default.
            switch (key)
            {
                case "org.freedesktop.DBus.Introspectable.Introspect()":
                    context.ReplyIntrospectXml([shell ? ShellIntrospection : RunnerIntrospection, IntrospectionXml.DBusIntrospectable, IntrospectionXml.DBusPeer], []);
                    break;
                case ShellInterface + ".GetInitialResultSet(as)" when shell:
                    service.ReplyIds(context, request.GetBodyReader().ReadArrayOfString());
                    break;
                case ShellInterface + ".GetSubsearchResultSet(asas)" when shell:
                {
                    var reader = request.GetBodyReader();
                    // The earlier results are read only to move the reader on to the terms, which
                    // come second in the body. The search then runs afresh over everything instead
                    // of narrowing those results.
                    reader.ReadArrayOfString();
                    service.ReplyIds(context, reader.ReadArrayOfString());
                    break;
                }
                case ShellInterface + ".GetResultMetas(as)" when shell:
                    service.ReplyMetas(context, request.GetBodyReader().ReadArrayOfString());
                    break;
                case ShellInterface + ".ActivateResult(sasu)" when shell:
                    // Only the id is needed; the terms and the timestamp that follow it stay
                    // unread. The app is activated before the reply goes out.
                    service._answers.Activate(request.GetBodyReader().ReadString());
                    ReplyEmpty(context);
                    break;
                case ShellInterface + ".LaunchSearch(asu)" when shell:
                    // The callback takes no arguments, so the terms and timestamp in the body are
                    // not passed on.
                    service._launchSearch?.Invoke();
                    ReplyEmpty(context);
                    break;
                case RunnerInterface + ".Actions()" when !shell:
                {
                    using var writer = context.CreateReplyWriter("a(sss)");
                    // Starting and ending the array at once writes an empty list: matches offer no
                    // extra actions. This is also why Run below reads the match id and leaves the
                    // action id.
                    writer.WriteArrayEnd(writer.WriteArrayStart(DBusType.Struct));
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case RunnerInterface + ".Match(s)" when !shell:
                    // The query goes in whole as a single term, so "red car" arrives as one
                    // string, whereas the shell sends a list of terms.
                    service.ReplyMatches(context, request.GetBodyReader().ReadString());
                    break;
                case RunnerInterface + ".Run(ss)" when !shell:
                    service._answers.Activate(request.GetBodyReader().ReadString());
                    ReplyEmpty(context);
                    break;
                case RunnerInterface + ".Teardown()" when !shell:
                    // Nothing is kept for a search session, so there is nothing to drop.
                    ReplyEmpty(context);
                    break;
                default:
                    // A key that begins with this path's own interface has a wrong member or wrong
                    // arguments, for example "org.kde.krunner1.Match(i)", and the error repeats
                    // the key. Other interfaces, including the other protocol's, get the unknown
                    // method error.
                    if (key.StartsWith(shell ? ShellInterface : RunnerInterface, StringComparison.Ordinal))
                        context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", "no such method with these arguments: " + key);
                    else context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }

    private void ReplyIds(MethodContext context, string[] terms)
    {
        // The ids are expected best first, so the cut at MostResults drops the weakest ones. No
        // match gives an empty array, not an error.
        var ids = _answers.Results(terms).Take(MostResults);
        using var writer = context.CreateReplyWriter("as");
        writer.WriteArray(ids);
        context.Reply(writer.CreateMessage());
    }

    private void ReplyMetas(MethodContext context, string[] ids)
    {
        // The cap counts ids before they are looked up, and OfType drops the nulls of unknown ids,
        // so the reply can be shorter than the request. ToList makes the lookups finish before the
        // reply is begun.
        var metas = ids.Take(MostResults).Select(_answers.Meta).OfType<SearchResultMeta>().ToList();
        using var writer = context.CreateReplyWriter("aa{sv}");
        // Each element is itself an array, a{sv}, so the outer array is opened with the Array
        // type; it must agree with the signature for the elements to be aligned correctly.
        var array = writer.WriteArrayStart(DBusType.Array);
        foreach (var meta in metas)
            writer.WriteDictionary(new Dictionary<string, VariantValue>
            {
                ["id"] = meta.Id,
                ["name"] = meta.Name,
                ["description"] = meta.Description,
                ["gicon"] = _icon,
            });
        writer.WriteArrayEnd(array);
        context.Reply(writer.CreateMessage());
    }

    private void ReplyMatches(MethodContext context, string query)
    {
        // Does the shell's two steps in one: finds the ids, keeps the first 20, and looks each one
        // up, leaving out those without a meta.
        var metas = _answers.Results([query]).Take(MostResults).Select(_answers.Meta).OfType<SearchResultMeta>().ToList();
        using var writer = context.CreateReplyWriter("a(sssida{sv})");
        var array = writer.WriteArrayStart(DBusType.Struct);
        double relevance = 1.0;
        foreach (var meta in metas)
        {
            // The fields must follow the signature sssida{sv} exactly: id, text, icon, match type,
            // relevance, properties. A changed order would write a body that the client reads
            // wrongly.
            writer.WriteStructureStart();
            writer.WriteString(meta.Id);
            writer.WriteString(meta.Name);
            writer.WriteString(_icon);
            writer.WriteInt32(ExactMatch);
            writer.WriteDouble(relevance);
            writer.WriteDictionary(new Dictionary<string, VariantValue> { ["subtext"] = meta.Description });
            // Each match gets nine tenths of the one before, 1.0, 0.9, 0.81 and so on, which hands
            // the order of the results to the runner as falling numbers. The twentieth still has
            // about 0.135, so none reaches zero.
            relevance *= 0.9;
        }
        writer.WriteArrayEnd(array);
        context.Reply(writer.CreateMessage());
    }

    /// <summary>
    /// Confirms a call that returns nothing; a null signature means no body. A caller that asked
    /// for no reply gets none.
    /// </summary>
    private static void ReplyEmpty(MethodContext context)
    {
        if (context.NoReplyExpected) return;
        using var writer = context.CreateReplyWriter(null);
        context.Reply(writer.CreateMessage());
    }

    /// <summary>
    /// Must name the same methods and argument types as the shell cases in Handler, since clients
    /// may build their calls from it.
    /// </summary>
    private static readonly ReadOnlyMemory<byte> ShellIntrospection = """
        <interface name="org.gnome.Shell.SearchProvider2">
          <method name="GetInitialResultSet"><arg type="as" name="terms" direction="in"/><arg type="as" name="results" direction="out"/></method>
          <method name="GetSubsearchResultSet"><arg type="as" name="previous_results" direction="in"/><arg type="as" name="terms" direction="in"/><arg type="as" name="results" direction="out"/></method>
          <method name="GetResultMetas"><arg type="as" name="identifiers" direction="in"/><arg type="aa{sv}" name="metas" direction="out"/></method>
          <method name="ActivateResult"><arg type="s" name="identifier" direction="in"/><arg type="as" name="terms" direction="in"/><arg type="u" name="timestamp" direction="in"/></method>
          <method name="LaunchSearch"><arg type="as" name="terms" direction="in"/><arg type="u" name="timestamp" direction="in"/></method>
        </interface>
        """u8.ToArray();

    /// <summary>
    /// The runner's counterpart, tied in the same way to the cases guarded by !shell and to the
    /// struct layout written in ReplyMatches.
    /// </summary>
    private static readonly ReadOnlyMemory<byte> RunnerIntrospection = """
        <interface name="org.kde.krunner1">
          <method name="Actions"><arg name="matches" type="a(sss)" direction="out"/></method>
          <method name="Match"><arg name="query" type="s" direction="in"/><arg name="matches" type="a(sssida{sv})" direction="out"/></method>
          <method name="Run"><arg name="matchId" type="s" direction="in"/><arg name="actionId" type="s" direction="in"/></method>
          <method name="Teardown"/>
        </interface>
        """u8.ToArray();
}
