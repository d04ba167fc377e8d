/*
 * Turns method calls arriving under the accessible path into replies about the application, its
 * window or one element. HandleMethodAsync takes the stage's tree gate, Resolve maps the path to a
 * Target, and Answer picks the interface, whose method reads the AccessTree and writes through
 * Reply. Elements are known by numbers from AccessIds, so a path given in one answer can be
 * resolved in a later question. Between calls it keeps those numbers, the carets and selections
 * readers set, the application's id and two said-once flags. AccessibilityService registers it on
 * the connection together with Cache, and calls PathOf for the signals it emits.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Orvalim.Platform.Access;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Tmds.DBus.Protocol;

namespace Orvalim.Platform.Bus;

/// <summary>
/// Answers screen readers' questions about the app's objects on the accessibility bus: the
/// application (the root), its window, and each element the <see cref="AccessTree"/> exposes,
/// through the Accessible, Application, Component, Action and Text interfaces. Every answer is
/// read holding the stage's tree gate, so it sees the tree between two frames; what an action
/// changes is done on the stage's thread at its next frame. An object that is gone is answered
/// with UnknownObject, said once in the log.
/// </summary>
internal sealed class AtSpiObjects : IPathMethodHandler
{
    /// <summary>
    /// Element paths are this prefix, a slash and a number, while the root and the window end in a
    /// word, so the three kinds cannot collide. FramePath is also the source of the service's
    /// ChildrenChanged signals.
    /// </summary>
    public const string Prefix = "/org/a11y/atspi/accessible", FramePath = Prefix + "/window";
    /// <summary>
    /// Stands for "no object" in a reference; WriteRef pairs it with an empty bus name. The
    /// service's Desktop has this same path until the app is embedded.
    /// </summary>
    private const string NullPath = "/org/a11y/atspi/null";
    private const string IAccessible = "org.a11y.atspi.Accessible", IApplication = "org.a11y.atspi.Application",
        IComponent = "org.a11y.atspi.Component", IAction = "org.a11y.atspi.Action", IText = "org.a11y.atspi.Text",
        IProperties = "org.freedesktop.DBus.Properties";
    /// <summary>
    /// The longest a question waits for the tree gate before it is answered as busy, so that a long
    /// frame does not hold up the caller without end.
    /// </summary>
    private static readonly TimeSpan GateWait = TimeSpan.FromSeconds(2);

    private readonly AccessibilityService _service;
    private readonly string _appName;
    /// <summary>
    /// Holds elements weakly: a number given to a reader does not keep its element alive, and a
    /// destroyed one is no longer found.
    /// </summary>
    private readonly AccessIds _ids = new();
    /// <summary>
    /// Caret and selection that readers set on elements without a TextField, which have none of
    /// their own. The table is keyed weakly, so an entry goes with its element and needs no
    /// removal.
    /// </summary>
    private readonly ConditionalWeakTable<ScreenObject, StrongBox<(int Caret, int SelectionStart, int SelectionEnd)>> _carets = new();
    /// <summary>
    /// Set by the registry through Properties.Set and given back as the application's Id; it is 0
    /// until then.
    /// </summary>
    private int _applicationId;
    private bool _saidGone, _saidBusy;

    public AtSpiObjects(AccessibilityService service, string appName)
    {
        _service = service;
        _appName = appName;
        Cache = new EmptyCache();
    }

    /// <summary>
    /// Together with HandlesChildPaths this makes one handler serve the whole subtree, so elements
    /// need not be registered or removed as screens come and go.
    /// </summary>
    public string Path => Prefix;
    public bool HandlesChildPaths => true;

    /// <summary>The cache interface readers ask first: empty, so they ask each object itself.</summary>
    public IPathMethodHandler Cache { get; }

    private AccessTree Tree => _service.Tree;

    /// <summary>
    /// Asking for a path is what gives an element its number, so the first call for a node has a
    /// side effect and later calls repeat the same path. The first element numbered becomes Prefix
    /// + "/1". The invariant culture keeps the digits in the form Resolve parses.
    /// </summary>
    public string PathOf(ScreenObject node) => Prefix + "/" + _ids.IdOf(node).ToString(CultureInfo.InvariantCulture);

    private enum Kind { Application, Window, Element }

    /// <summary>
    /// Node is null for Application and Window and set for Element. The uses of target.Node! below
    /// rest on this, after the other two kinds have been dealt with.
    /// </summary>
    private readonly record struct Target(Kind Kind, ScreenObject? Node);

    /// <summary>
    /// The reverse of PathOf. NumberStyles.None takes digits alone, so "/12" below the prefix looks
    /// up number 12, while "/-12", "/ 12" or "/12/3" resolve to nothing. Null also covers a number
    /// whose element has been collected or destroyed, and the caller turns it into UnknownObject.
    /// </summary>
    private Target? Resolve(string path)
    {
        if (path == AccessibilityService.RootPath) return new Target(Kind.Application, null);
        if (path == FramePath) return new Target(Kind.Window, null);
        if (path.StartsWith(Prefix + "/", StringComparison.Ordinal)
            && long.TryParse(path.AsSpan(Prefix.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long id)
            && _ids.Find(id) is { } node)
            return new Target(Kind.Element, node);
        return null;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        string path = request.PathAsString ?? "";
        // The wait is bounded and this early return stands outside the try, so the finally below
        // releases the gate just when it was taken. The whole answer is made synchronously because
        // a Monitor must be released by the thread that entered it; an await between here and Exit
        // could break that.
        if (!Monitor.TryEnter(_service.Stage.TreeGate, GateWait))
        {
            if (!_saidBusy) Log.Warning("accessibility: a screen reader's question waited too long for the app's frame; answered that the app is busy");
            _saidBusy = true;
            context.ReplyError("org.freedesktop.DBus.Error.Failed", "the app is busy");
            return ValueTask.CompletedTask;
        }
        try
        {
            // Resolved after the gate is taken, so that the lookup and the answer see the same
            // state of the tree.
            if (Resolve(path) is not { } target)
            {
                if (!_saidGone) Log.Info($"accessibility: a screen reader asked for {path}, which is no longer on screen (said once)");
                _saidGone = true;
                context.ReplyError("org.freedesktop.DBus.Error.UnknownObject", $"{path} is no longer there");
                return ValueTask.CompletedTask;
            }
            Answer(context, target);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A question the tree cannot answer now (an object mid-change) is refused, never fatal.
            Log.Warning($"accessibility: answering {request.MemberAsString} on {path} failed: {e.Message}");
            // A failure can come after the reply went out, and a call may get one answer at most,
            // so the error is sent just when none has been.
            if (!context.ReplySent) context.ReplyError("org.freedesktop.DBus.Error.Failed", e.Message);
        }
        finally { Monitor.Exit(_service.Stage.TreeGate); }
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Chooses by interface, member and argument signature. The Properties calls match on the exact
    /// signature because their bodies are read straight away; Accessible, Component, Action and
    /// Text pass any member on and leave unknown ones to their own default. A missing interface
    /// name becomes "" and ends as an unknown method.
    /// </summary>
    private void Answer(MethodContext context, Target target)
    {
        var request = context.Request;
        string iface = request.InterfaceAsString ?? "", member = request.MemberAsString ?? "", signature = request.SignatureAsString ?? "";
        var node = target.Node;
        switch (iface, member, signature)
        {
            case (IProperties, "Get", "ss"):
            {
                var reader = request.GetBodyReader();
                string ofInterface = reader.ReadString(), name = reader.ReadString();
                // A KeyValuePair is a struct, so FirstOrDefault gives a pair with a null Key when
                // no name matches; testing the Key is what tells "not found" from a property whose
                // value is empty.
                if (Properties(target, ofInterface).FirstOrDefault(p => p.Key == name) is { Key: not null } found)
                {
                    using var writer = context.CreateReplyWriter("v");
                    writer.WriteVariant(found.Value);
                    context.Reply(writer.CreateMessage());
                }
                else context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", $"no property {name} on {ofInterface}");
                return;
            }
            case (IProperties, "GetAll", "s"):
            {
                string ofInterface = request.GetBodyReader().ReadString();
                using var writer = context.CreateReplyWriter("a{sv}");
                // An interface the object does not have yields an empty dictionary here, where Get
                // answers with UnknownProperty.
                writer.WriteDictionary(Properties(target, ofInterface));
                context.Reply(writer.CreateMessage());
                return;
            }
            case (IProperties, "Set", "ssv"):
            {
                var reader = request.GetBodyReader();
                string ofInterface = reader.ReadString(), name = reader.ReadString();
                var value = reader.ReadVariantValue();
                // The registry numbers the application; nothing else is writable.
                if (target.Kind == Kind.Application && ofInterface == IApplication && name == "Id" && value.Type == VariantValueType.Int32)
                {
                    _applicationId = value.GetInt32();
                    Empty(context);
                }
                else context.ReplyError("org.freedesktop.DBus.Error.PropertyReadOnly", $"{name} cannot be set");
                return;
            }
            case (IAccessible, _, _): AnswerAccessible(context, target, member); return;
            case (IApplication, "GetLocale", "u"): Reply(context, "s", (ref MessageWriter w) => w.WriteString(Locale())); return;
            // Acknowledged without keeping anything: whether events are sent depends on the
            // registry's list, which AccessibilityService asks for itself.
            case (IApplication, "RegisterEventListener" or "DeregisterEventListener", "s"): Empty(context); return;
            // The guards on Component, Action and Text mirror InterfacesOf. An interface that
            // fails its guard falls to the default as an unknown method, so change both places
            // together or readers will be offered interfaces that do not answer.
            case (IComponent, _, _) when target.Kind != Kind.Application: AnswerComponent(context, target, member); return;
            case (IAction, _, _) when node is not null && Tree.ActionsOf(node).Count > 0: AnswerAction(context, node, member); return;
            case (IText, _, _) when node is not null && Tree.TextOf(node) is { } text: AnswerText(context, node, text, member); return;
            default:
                context.ReplyUnknownMethodError();
                return;
        }
    }

    // ---- Accessible ----

    private void AnswerAccessible(MethodContext context, Target target, string member)
    {
        var reader = context.Request.GetBodyReader();
        switch (member)
        {
            case "GetChildAtIndex":
            {
                int index = reader.ReadInt32();
                var children = Children(target);
                // An index out of range is not an error: the reader gets the null reference. With
                // 3 children, 0 to 2 give a child, while -1 and 3 give NullPath.
                string child = index >= 0 && index < children.Count ? children[index] : NullPath;
                Reply(context, "(so)", (ref MessageWriter w) => WriteRef(ref w, child));
                return;
            }
            case "GetChildren":
            {
                // Gathered before Reply so that the tree is read before a message is begun; the
                // lambda then just writes what was found.
                var children = Children(target);
                Reply(context, "a(so)", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    foreach (var child in children) WriteRef(ref w, child);
                    w.WriteArrayEnd(array);
                });
                return;
            }
            case "GetIndexInParent":
            {
                // The application gives -1, as its place among the desktop's children is not known
                // here; the window is the application's one child, hence 0.
                int index = target.Kind switch { Kind.Application => -1, Kind.Window => 0, _ => Tree.IndexInParent(target.Node!) };
                Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(index));
                return;
            }
            case "GetRelationSet":
                // Starts and ends an array with nothing between, which is a valid empty relation
                // set; the signature still has to describe the elements it would hold.
                Reply(context, "a(ua(so))", (ref MessageWriter w) => w.WriteArrayEnd(w.WriteArrayStart(DBusType.Struct)));
                return;
            case "GetRole":
                Reply(context, "u", (ref MessageWriter w) => w.WriteUInt32((uint)RoleOf(target)));
                return;
            case "GetRoleName" or "GetLocalizedRoleName":
                Reply(context, "s", (ref MessageWriter w) => w.WriteString(RoleName(RoleOf(target))));
                return;
            case "GetState":
            {
                var states = StatesOf(target);
                Reply(context, "au", (ref MessageWriter w) => w.WriteArray(states));
                return;
            }
            case "GetAttributes":
                Reply(context, "a{ss}", (ref MessageWriter w) =>
                {
                    var dict = w.WriteDictionaryStart();
                    w.WriteDictionaryEntryStart();
                    w.WriteString("toolkit");
                    w.WriteString(_appName);
                    w.WriteDictionaryEnd(dict);
                });
                return;
            case "GetApplication":
                Reply(context, "(so)", (ref MessageWriter w) => WriteRef(ref w, AccessibilityService.RootPath));
                return;
            case "GetInterfaces":
            {
                var interfaces = InterfacesOf(target);
                Reply(context, "as", (ref MessageWriter w) => w.WriteArray(interfaces));
                return;
            }
            default:
                context.ReplyUnknownMethodError();
                return;
        }
    }

    /// <summary>
    /// The one source of child order for both GetChildren and GetChildAtIndex, so indexes agree
    /// between them. ChildCount in Properties counts the same tree lists without making paths, and
    /// must be kept in step with this. Building the list numbers elements not seen before.
    /// </summary>
    private List<string> Children(Target target) => target.Kind switch
    {
        Kind.Application => [FramePath],
        Kind.Window => [.. Tree.TopLevel().Select(PathOf)],
        _ => [.. Tree.ChildrenOf(target.Node!).Select(PathOf)],
    };

    private AccessRole RoleOf(Target target) => target.Kind switch
    {
        Kind.Application => AccessRole.Application,
        Kind.Window => AccessRole.Frame,
        _ => Tree.RoleOf(target.Node!),
    };

    /// <summary>
    /// Packs the states into 64 bits held in two words: state n is bit n % 32 of word n / 32. A
    /// state numbered 40 sets bit 8 of the second word. One numbered 64 or more would index past
    /// the array. The application reports no states, and an element the tree no longer shows
    /// reports Defunct alone.
    /// </summary>
    private uint[] StatesOf(Target target)
    {
        var states = target.Kind switch
        {
            Kind.Application => [],
            Kind.Window => [AccessState.Active, AccessState.Enabled, AccessState.Sensitive, AccessState.Visible, AccessState.Showing],
            _ => Tree.ShowsInTree(target.Node!) ? Tree.StatesOf(target.Node!) : [AccessState.Defunct],
        };
        var words = new uint[2];
        foreach (var state in states) words[(int)state / 32] |= 1u << ((int)state % 32);
        return words;
    }

    private string[] InterfacesOf(Target target)
    {
        if (target.Kind == Kind.Application) return [IAccessible, IApplication];
        if (target.Kind == Kind.Window) return [IAccessible, IComponent];
        var node = target.Node!;
        var list = new List<string> { IAccessible, IComponent };
        if (Tree.ActionsOf(node).Count > 0) list.Add(IAction);
        if (Tree.TextOf(node) is not null) list.Add(IText);
        return [.. list];
    }

    private string NameOf(Target target) => target.Kind == Kind.Element ? Tree.NameOf(target.Node!) : _appName;

    /// <summary>
    /// Follows the chain upward: an element without a parent in the tree hangs from the window, the
    /// window from the application, and the application from the registry's desktop, whose path is
    /// the null one until the app is embedded.
    /// </summary>
    private string ParentOf(Target target) => target.Kind switch
    {
        Kind.Application => _service.Desktop.Path,
        Kind.Window => AccessibilityService.RootPath,
        _ => Tree.ParentOf(target.Node!) is { } parent ? PathOf(parent) : FramePath,
    };

    /// <summary>
    /// Builds the full property list for one interface on each call; Get picks from it by name and
    /// GetAll sends it whole, so the two cannot disagree. An interface the target lacks gives an
    /// empty list.
    /// </summary>
    private KeyValuePair<string, VariantValue>[] Properties(Target target, string ofInterface)
    {
        switch (ofInterface)
        {
            case IAccessible:
            {
                string parent = ParentOf(target);
                // The application's parent lives in another process, so its reference carries the
                // desktop's bus name; the other parents are this app's own objects. It is chosen
                // by kind rather than through WriteRef, which would name this app if the desktop's
                // path equals RootPath.
                string parentName = target.Kind == Kind.Application ? _service.Desktop.Name : _service.UniqueName;
                int childCount = target.Kind switch { Kind.Application => 1, Kind.Window => Tree.TopLevel().Count, _ => Tree.ChildrenOf(target.Node!).Count };
                return
                [
                    new("Name", NameOf(target)),
                    new("Description", target.Node is { } n ? Tree.DescriptionOf(n) : ""),
                    new("Parent", VariantValue.Struct(parentName, VariantValue.ObjectPath(new ObjectPath(parent)))),
                    new("ChildCount", childCount),
                    new("Locale", Locale()),
                    new("AccessibleId", target.Node?.Name ?? (target.Kind == Kind.Window ? "window" : "")),
                    new("HelpText", ""),
                ];
            }
            case IApplication when target.Kind == Kind.Application:
                return
                [
                    new("ToolkitName", _appName), new("Version", "1"), new("AtspiVersion", "2.1"), new("Id", _applicationId),
                ];
            case IAction when target.Node is { } node:
                // Answered for elements without actions too, as 0, although calls on the Action
                // interface are refused for them.
                return [new("NActions", Tree.ActionsOf(node).Count)];
            case IText when target.Node is { } node && Tree.TextOf(node) is { } text:
                return [new("CharacterCount", text.Length), new("CaretOffset", Caret(node, text).Caret)];
            default:
                return [];
        }
    }

    private string Locale() => LanguageIndex.Of(Tree.Language()) switch
    {
        LanguageIndex.Portuguese => "pt_BR",
        LanguageIndex.Spanish => "es_ES",
        _ => "en_US",
    };

    /// <summary>
    /// The arms cover roles whose spoken name has a space; the default lowercases the enum name, so
    /// Frame becomes "frame". A new role of two words needs an arm of its own, or its name comes
    /// out run together.
    /// </summary>
    private static string RoleName(AccessRole role) => role switch
    {
        AccessRole.PushButton => "push button",
        AccessRole.ToggleButton => "toggle button",
        AccessRole.PageTab => "page tab",
        AccessRole.PageTabList => "page tab list",
        AccessRole.ListItem => "list item",
        AccessRole.ScrollPane => "scroll pane",
        AccessRole.CheckBox => "check box",
        AccessRole.ProgressBar => "progress bar",
        _ => role.ToString().ToLowerInvariant(),
    };

    // ---- Component ----

    private void AnswerComponent(MethodContext context, Target target, string member)
    {
        var reader = context.Request.GetBodyReader();
        // Read once for whichever member follows. Node is set whenever the target is not the
        // window, because Answer keeps the application away from here.
        var box = target.Kind == Kind.Window ? Tree.WindowExtents() : Tree.ExtentsOf(target.Node!);
        switch (member)
        {
            case "GetExtents":
                Reply(context, "(iiii)", (ref MessageWriter w) =>
                {
                    // The signature "(iiii)" is one structure, which must start aligned;
                    // GetPosition and GetSize send bare integers and need no such start.
                    w.WriteStructureStart();
                    w.WriteInt32(box.X); w.WriteInt32(box.Y); w.WriteInt32(box.Width); w.WriteInt32(box.Height);
                });
                return;
            case "GetPosition":
                Reply(context, "ii", (ref MessageWriter w) => { w.WriteInt32(box.X); w.WriteInt32(box.Y); });
                return;
            case "GetSize":
                Reply(context, "ii", (ref MessageWriter w) => { w.WriteInt32(box.Width); w.WriteInt32(box.Height); });
                return;
            case "Contains":
            {
                int x = reader.ReadInt32(), y = reader.ReadInt32();
                // The left and top edges belong to the box, the right and bottom do not: with X 10
                // and Width 5, x from 10 to 14 is inside and 15 is not. A box of zero width or
                // height contains no point.
                bool inside = x >= box.X && y >= box.Y && x < box.X + box.Width && y < box.Y + box.Height;
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(inside));
                return;
            }
            case "GetAccessibleAtPoint":
            {
                int x = reader.ReadInt32(), y = reader.ReadInt32();
                // The search begins with the children, so the object asked is not itself an
                // answer: a point that hits none of them gives the null reference.
                string at = DeepestAt(target.Kind == Kind.Window ? Tree.TopLevel() : Tree.ChildrenOf(target.Node!), x, y) ?? NullPath;
                Reply(context, "(so)", (ref MessageWriter w) => WriteRef(ref w, at));
                return;
            }
            case "GetLayer":
                Reply(context, "u", (ref MessageWriter w) => w.WriteUInt32(target.Kind == Kind.Window ? 7u : 3u));
                return;
            case "GetMDIZOrder":
                Reply(context, "n", (ref MessageWriter w) => w.WriteInt16(0));
                return;
            case "GetAlpha":
                Reply(context, "d", (ref MessageWriter w) => w.WriteDouble(target.Node?.Alpha ?? 1));
                return;
            case "GrabFocus":
            {
                var stage = _service.Stage;
                // Whether the element can take focus is checked now, but the focusing is posted to
                // the stage, so true means it was accepted, not that focus has moved. The window
                // has no node and gets false, and nothing is posted when a check fails.
                bool taken = target.Node is { } wanted && stage.Focus.IsFocusable(wanted) && Post(() => stage.Focus.Focus(wanted, visible: true));
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(taken));
                return;
            }
            case "ScrollTo" or "ScrollToPoint" or "SetExtents" or "SetPosition" or "SetSize":
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(false));
                return;
            default:
                context.ReplyUnknownMethodError();
                return;
        }
    }

    /// <summary>
    /// Walks backwards so that of overlapping siblings the later one wins. It descends into the
    /// first hit alone and falls back to that element when none of its children contains the point;
    /// earlier siblings are then not tried. A child that reaches outside its parent's box is found
    /// just where the parent's box covers it too.
    /// </summary>
    private string? DeepestAt(IReadOnlyList<ScreenObject> candidates, int x, int y)
    {
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var box = Tree.ExtentsOf(candidates[i]);
            if (x < box.X || y < box.Y || x >= box.X + box.Width || y >= box.Y + box.Height) continue;
            return DeepestAt(Tree.ChildrenOf(candidates[i]), x, y) ?? PathOf(candidates[i]);
        }
        return null;
    }

    /// <summary>
    /// Returns true so that posting can stand as the last term of a condition, as GrabFocus uses
    /// it.
    /// </summary>
    private bool Post(Action work)
    {
        _service.Stage.Post(work);
        return true;
    }

    // ---- Action ----

    private void AnswerAction(MethodContext context, ScreenObject node, string member)
    {
        var actions = Tree.ActionsOf(node);
        switch (member)
        {
            case "GetActions":
                Reply(context, "a(sss)", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    // Each entry is a name, a description and a key binding; the last two are left
                    // empty, matching what GetDescription and GetKeyBinding answer. The structure
                    // start aligns every entry, not just the first.
                    foreach (var action in actions) { w.WriteStructureStart(); w.WriteString(action); w.WriteString(""); w.WriteString(""); }
                    w.WriteArrayEnd(array);
                });
                return;
            case "GetName" or "GetLocalizedName" or "GetDescription" or "GetKeyBinding":
            {
                int index = context.Request.GetBodyReader().ReadInt32();
                // The "or" belongs to the pattern and binds before &&, so the range check applies
                // to both name members. The other two members give "" for any index, as does a
                // name whose index is out of range.
                string value = member is "GetName" or "GetLocalizedName" && index >= 0 && index < actions.Count ? actions[index] : "";
                Reply(context, "s", (ref MessageWriter w) => w.WriteString(value));
                return;
            }
            case "DoAction":
            {
                bool done = Tree.DoAction(node, context.Request.GetBodyReader().ReadInt32());
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(done));
                return;
            }
            default:
                context.ReplyUnknownMethodError();
                return;
        }
    }

    // ---- Text ----

    private (int Caret, int SelectionStart, int SelectionEnd) Caret(ScreenObject node, AccessText text)
    {
        // A text field keeps its own caret and selection, so these are taken from it and anything
        // in _carets is ignored.
        if (node.Get<TextField>() is { } field) return (field.CaretIndex, field.SelectionStart, field.SelectionEnd);
        (int Caret, int SelectionStart, int SelectionEnd) kept = _carets.TryGetValue(node, out var box) ? box.Value : (0, 0, 0);
        // The text may have become shorter since the offsets were kept, so they are limited on
        // reading: a caret kept at 10 is reported as 4 in a text of length 4. The stored value
        // stays 10 and counts again if the text grows back.
        return (Math.Min(kept.Caret, text.Length), Math.Min(kept.SelectionStart, text.Length), Math.Min(kept.SelectionEnd, text.Length));
    }

    private void Keep(ScreenObject node, (int, int, int) caret) => _carets.AddOrUpdate(node, new(caret));

    private void AnswerText(MethodContext context, ScreenObject node, AccessText text, string member)
    {
        var reader = context.Request.GetBodyReader();
        var caret = Caret(node, text);
        switch (member)
        {
            case "GetText":
            {
                int start = reader.ReadInt32(), end = reader.ReadInt32();
                Reply(context, "s", (ref MessageWriter w) => w.WriteString(text.Slice(start, end)));
                return;
            }
            case "GetCharacterAtOffset":
            {
                int at = text.CharacterAt(reader.ReadInt32());
                Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(at));
                return;
            }
            case "GetTextAtOffset" or "GetTextBeforeOffset" or "GetTextAfterOffset":
            {
                int offset = reader.ReadInt32();
                // The arguments are read in the order they lie in the message, so the offset has
                // to be taken before the boundary.
                var unit = BoundaryUnit(reader.ReadUInt32());
                var piece = member switch
                {
                    "GetTextBeforeOffset" => text.Beside(offset, unit, -1),
                    "GetTextAfterOffset" => text.Beside(offset, unit, +1),
                    _ => text.At(offset, unit),
                };
                Reply(context, "sii", (ref MessageWriter w) => { w.WriteString(piece.Text); w.WriteInt32(piece.Start); w.WriteInt32(piece.End); });
                return;
            }
            case "GetStringAtOffset":
            {
                int offset = reader.ReadInt32();
                // This member numbers its units differently from BoundaryUnit: 1 is a whole word
                // here but a word start there, and 3 is a line here but a sentence start there.
                // The two mappings cannot be merged.
                var unit = reader.ReadUInt32() switch { 0 => TextUnit.Character, 1 => TextUnit.Word, 2 => TextUnit.Sentence, 3 => TextUnit.Line, _ => TextUnit.Paragraph };
                var piece = text.At(offset, unit);
                Reply(context, "sii", (ref MessageWriter w) => { w.WriteString(piece.Text); w.WriteInt32(piece.Start); w.WriteInt32(piece.End); });
                return;
            }
            case "SetCaretOffset":
            {
                // An offset outside the text is moved to the nearest end: in a text of length 5,
                // 99 becomes 5 and -1 becomes 0. Keeping the same offset three times leaves a
                // caret with no selection.
                int offset = Math.Clamp(reader.ReadInt32(), 0, text.Length);
                Keep(node, (offset, offset, offset));
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(true));
                return;
            }
            case "GetNSelections":
                // At most one selection exists per element, and an empty one, with start equal to
                // end, counts as none.
                Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(caret.SelectionEnd > caret.SelectionStart ? 1 : 0));
                return;
            case "GetSelection":
                Reply(context, "ii", (ref MessageWriter w) => { w.WriteInt32(caret.SelectionStart); w.WriteInt32(caret.SelectionEnd); });
                return;
            case "AddSelection" or "SetSelection":
            {
                // SetSelection has the selection's number in front of the two offsets. It must be
                // read to reach them, and is dropped because there is just one selection.
                if (member == "SetSelection") reader.ReadInt32();
                int start = Math.Clamp(reader.ReadInt32(), 0, text.Length), end = Math.Clamp(reader.ReadInt32(), 0, text.Length);
                // The selection of a text field belongs to the field, so readers may not change it
                // here and are told false.
                bool kept = node.Get<TextField>() is null;
                // The caret goes to the end as the reader gave it, while the kept range is put in
                // order: start 8 and end 3 in a text of length 10 give caret 3 and selection 3 to
                // 8. GetNSelections relies on this order.
                if (kept) Keep(node, (end, Math.Min(start, end), Math.Max(start, end)));
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(kept));
                return;
            }
            case "RemoveSelection":
            {
                bool kept = node.Get<TextField>() is null;
                // Collapses the selection onto the caret, so the caret stays where it was.
                if (kept) Keep(node, (caret.Caret, caret.Caret, caret.Caret));
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(kept));
                return;
            }
            case "GetAttributes" or "GetAttributeRun":
            {
                int offset = reader.ReadInt32();
                // The whole text is one run without attributes, from 0 to its length, whatever
                // offset was asked about.
                Reply(context, "a{ss}ii", (ref MessageWriter w) => { w.WriteDictionaryEnd(w.WriteDictionaryStart()); w.WriteInt32(0); w.WriteInt32(text.Length); });
                _ = offset;
                return;
            }
            case "GetDefaultAttributes" or "GetDefaultAttributeSet":
                Reply(context, "a{ss}", (ref MessageWriter w) => w.WriteDictionaryEnd(w.WriteDictionaryStart()));
                return;
            case "GetAttributeValue":
                Reply(context, "s", (ref MessageWriter w) => w.WriteString(""));
                return;
            case "GetCharacterExtents" or "GetRangeExtents":
            {
                // The element's box: where each glyph falls is the drawing's business.
                var box = Tree.ExtentsOf(node);
                Reply(context, "iiii", (ref MessageWriter w) => { w.WriteInt32(box.X); w.WriteInt32(box.Y); w.WriteInt32(box.Width); w.WriteInt32(box.Height); });
                return;
            }
            case "GetOffsetAtPoint":
                // -1 says no offset is known for the point, in keeping with the extents above,
                // which are those of the whole element.
                Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(-1));
                return;
            case "ScrollSubstringTo" or "ScrollSubstringToPoint":
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(false));
                return;
            default:
                context.ReplyUnknownMethodError();
                return;
        }
    }

    /// <summary>
    /// Numbers from 6 upward all end as LineEnd, where GetStringAtOffset ends with Paragraph.
    /// </summary>
    private static TextUnit BoundaryUnit(uint boundary) => boundary switch
    {
        0 => TextUnit.Character,
        1 => TextUnit.WordStart,
        2 => TextUnit.WordEnd,
        3 => TextUnit.SentenceStart,
        4 => TextUnit.SentenceEnd,
        5 => TextUnit.LineStart,
        _ => TextUnit.LineEnd,
    };

    // ---- writing ----

    private void WriteRef(ref MessageWriter writer, string path)
    {
        writer.WriteStructureStart();
        // A reference needs a bus name as well as a path, and the name is worked out from the
        // path: empty for the null object, the desktop's for the desktop, this app's for the rest.
        // The desktop may use the same path as this app's root, and then the path is taken to mean
        // this app.
        if (path == NullPath) writer.WriteString("");
        else if (path == _service.Desktop.Path && path != AccessibilityService.RootPath) writer.WriteString(_service.Desktop.Name);
        else writer.WriteString(_service.UniqueName);
        writer.WriteObjectPath(path);
    }

    private static void Reply(MethodContext context, string signature, BodyWriter body)
    {
        // A caller that wants no reply gets none, and the body is not run, so nothing with a
        // lasting effect may be placed in it.
        if (context.NoReplyExpected) return;
        // Disposed in a finally rather than by "using", since a using variable is read-only and
        // cannot be passed by ref to the body. If the body throws, no reply has been sent and
        // HandleMethodAsync can still answer with an error.
        var writer = context.CreateReplyWriter(signature);
        try
        {
            body(ref writer);
            context.Reply(writer.CreateMessage());
        }
        finally { writer.Dispose(); }
    }

    private static void Empty(MethodContext context)
    {
        // Acknowledges a call that returns nothing: the reply has no signature and no body.
        if (context.NoReplyExpected) return;
        using var writer = context.CreateReplyWriter(null);
        context.Reply(writer.CreateMessage());
    }

    /// <summary>The cache readers ask for at first: empty, since every object answers for itself.</summary>
    private sealed class EmptyCache : IPathMethodHandler
    {
        public string Path => "/org/a11y/atspi/cache";
        public bool HandlesChildPaths => false;

        /// <summary>
        /// Takes no gate because it reads nothing of the tree.
        /// </summary>
        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if (context.Request.MemberAsString == "GetItems")
            {
                using var writer = context.CreateReplyWriter("a((so)(so)(so)iiassusau)");
                // The array holds no items, but the signature must still spell out the full item
                // structure for readers to accept the reply as a cache listing.
                writer.WriteArrayEnd(writer.WriteArrayStart(DBusType.Struct));
                context.Reply(writer.CreateMessage());
            }
            else context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
    }
}
