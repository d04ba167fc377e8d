using System.Runtime.InteropServices;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Owns the desktop's CLIPBOARD selection with the text and the HTML of a copy, over an X
/// connection and a hidden window of its own, and answers the requests of other clients (TARGETS,
/// UTF8_STRING, STRING, text/html …) on a thread of its own, so a paste works while the app rests.
/// When another client takes the selection its content is let go; at the end a clipboard manager,
/// if the desktop runs one, is asked to keep the last copy. Every Xlib call on this connection is
/// made on that thread; the app's thread only hands over what to offer and waits for the answer.
/// </summary>
internal sealed unsafe partial class X11SelectionOwner : IDisposable
{
    private const string Library = "libX11.so.6";
    private static readonly TimeSpan OfferWait = TimeSpan.FromSeconds(1), ManagerWait = TimeSpan.FromSeconds(2);

    private readonly nint _display, _window;
    private readonly int _connection, _wakeRead, _wakeWrite;
    private readonly nint _clipboard, _targets, _timestamp, _stamp, _utf8, _manager, _saveTargets;
    private readonly Dictionary<string, nint> _atoms = new(StringComparer.Ordinal);
    private readonly Dictionary<nint, string> _names = new();
    private readonly long _maxBytes;
    private readonly Thread _thread;

    private readonly object _gate = new();
    private readonly Queue<Offer> _handed = new();
    private volatile bool _stopping;

    // Thread-owned: the offers waiting for a server time to own with, and what is owned now.
    private readonly Queue<Offer> _stamping = new();
    private SelectionContent? _owned;
    private nint _ownedSince;
    private volatile bool _owns;

    private sealed record Offer(SelectionContent Content, TaskCompletionSource<bool> Done);

    private X11SelectionOwner(nint display, int wakeRead, int wakeWrite)
    {
        _display = display;
        _wakeRead = wakeRead;
        _wakeWrite = wakeWrite;
        _connection = XConnectionNumber(display);
        ErrorsOnThisConnection.Ignore(display);
        nint root = XDefaultRootWindow(display);
        _window = XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0);
        XSelectInput(display, _window, PropertyChangeMask);
        _clipboard = Atom("CLIPBOARD");
        _targets = Atom("TARGETS");
        _timestamp = Atom("TIMESTAMP");
        _stamp = Atom("ORVALIM_CLIPBOARD_TIME");
        _utf8 = Atom("UTF8_STRING");
        _manager = Atom("CLIPBOARD_MANAGER");
        _saveTargets = Atom("SAVE_TARGETS");
        foreach (var target in new SelectionContent("", "x").Targets) Atom(target);
        // A reply goes in one request: BIG-REQUESTS where the server has it, else the core limit (4-byte units).
        long units = XExtendedMaxRequestSize(display);
        if (units == 0) units = XMaxRequestSize(display);
        _maxBytes = units * 4 - 1024;
        XFlush(display);
        _thread = new Thread(Run) { IsBackground = true, Name = "clipboard" };
        _thread.Start();
    }

    /// <summary>An owner on an X display (the environment's DISPLAY); null without one (no display named, no server, no Xlib: a Wayland-only desktop).</summary>
    public static X11SelectionOwner? Open(string? displayName)
    {
        if (string.IsNullOrEmpty(displayName)) return null;
        try
        {
            X11Screen.AllowThreads();
            nint display = XOpenDisplay(displayName);
            if (display == 0) return null;
            int* pipe = stackalloc int[2];
            if (Pipe2(pipe, CloseOnExec | NonBlocking) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11SelectionOwner(display, pipe[0], pipe[1]);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>The hidden window that owns the selection.</summary>
    internal nint Window => _window;

    /// <summary>Whether the clipboard holds this owner's content (false once another client took it).</summary>
    public bool Owns => _owns;

    /// <summary>Makes the content the clipboard's; false when the server did not give the selection in time.</summary>
    public bool Put(SelectionContent content)
    {
        if (_stopping) return false;
        var offer = new Offer(content, new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously));
        lock (_gate) _handed.Enqueue(offer);
        Wake();
        return offer.Done.Task.Wait(OfferWait) && offer.Done.Task.Result;
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        Wake();
        // The thread hands the last copy to a clipboard manager first, within its own wait.
        _thread.Join(ManagerWait + TimeSpan.FromSeconds(1));
    }

    private void Wake()
    {
        byte one = 1;
        _ = Write(_wakeWrite, &one, 1);
    }

    private nint Atom(string name)
    {
        nint atom = XInternAtom(_display, name, 0);
        _atoms[name] = atom;
        _names[atom] = name;
        return atom;
    }

    // ---- the thread ----

    private void Run()
    {
        var ev = stackalloc nint[EventLongs];
        var fds = stackalloc PollFd[2];
        var drain = stackalloc byte[64];
        DateTime? saveUntil = null;
        try
        {
            while (true)
            {
                TakeHanded();
                if (_stopping && saveUntil is null)
                {
                    if (!AskManagerToSave()) break;
                    saveUntil = DateTime.UtcNow + ManagerWait;
                }
                while (XPending(_display) > 0)
                {
                    XNextEvent(_display, ev);
                    if (Handle(ev) && saveUntil is not null) saveUntil = DateTime.UtcNow; // the manager has it
                }
                if (saveUntil is { } until && DateTime.UtcNow >= until) break;
                fds[0] = new PollFd { Fd = _connection, Events = PollIn };
                fds[1] = new PollFd { Fd = _wakeRead, Events = PollIn };
                int timeout = saveUntil is { } end ? Math.Max(1, (int)(end - DateTime.UtcNow).TotalMilliseconds) : -1;
                Poll(fds, 2, timeout);
                if (fds[1].Revents != 0)
                    while (Read(_wakeRead, drain, 64) > 0) { }
            }
        }
        catch (Exception e) { Log.Warning("clipboard: its X connection stopped serving: " + e.Message); }
        finally { Close(); }
    }

    private void Close()
    {
        _owns = false;
        lock (_gate)
        {
            foreach (var offer in _handed) offer.Done.TrySetResult(false);
            _handed.Clear();
        }
        foreach (var offer in _stamping) offer.Done.TrySetResult(false);
        XDestroyWindow(_display, _window);
        XCloseDisplay(_display);
        ErrorsOnThisConnection.Forget(_display);
        CloseFd(_wakeRead);
        CloseFd(_wakeWrite);
    }

    // Each offer asks the server for its time (an empty append to a property of the window): the
    // selection is owned from that time, as X asks of an owner.
    private void TakeHanded()
    {
        lock (_gate)
        {
            while (_handed.TryDequeue(out var offer))
            {
                _stamping.Enqueue(offer);
                byte none = 0;
                XChangeProperty(_display, _window, _stamp, XaString, 8, PropModeAppend, &none, 0);
            }
        }
        XFlush(_display);
    }

    private bool AskManagerToSave()
    {
        if (_owned is null || XGetSelectionOwner(_display, _manager) == 0) return false;
        XConvertSelection(_display, _manager, _saveTargets, 0, _window, CurrentTime);
        XFlush(_display);
        return true;
    }

    // True when the event is the clipboard manager's answer that it saved the copy.
    private bool Handle(nint* ev)
    {
        switch ((int)ev[0])
        {
            case PropertyNotify when ev[4] == _window && ev[5] == _stamp && _stamping.TryDequeue(out var offer):
                Own(offer, ev[6]);
                return false;
            case SelectionClear when ev[5] == _clipboard:
                // Another client copied: its content is the clipboard's now.
                _owned = null;
                _owns = false;
                return false;
            case SelectionRequest:
                Answer(requestor: ev[5], selection: ev[6], target: ev[7], property: ev[8], time: ev[9]);
                return false;
            case SelectionNotify:
                return ev[5] == _manager && ev[6] == _saveTargets;
            default:
                return false;
        }
    }

    private void Own(Offer offer, nint time)
    {
        XSetSelectionOwner(_display, _clipboard, _window, time);
        bool owns = XGetSelectionOwner(_display, _clipboard) == _window;
        if (owns)
        {
            _owned = offer.Content;
            _ownedSince = time;
        }
        _owns = owns && _owned is not null;
        offer.Done.TrySetResult(owns);
    }

    private void Answer(nint requestor, nint selection, nint target, nint property, nint time)
    {
        // A client of the old conventions names no property: the reply goes in one named after the target.
        if (property == 0) property = target;
        bool given = selection == _clipboard && _owned is { } content && Give(content, requestor, target, property);
        var reply = stackalloc nint[EventLongs];
        new Span<nint>(reply, EventLongs).Clear();
        reply[0] = SelectionNotify;
        reply[3] = _display;
        reply[4] = requestor;
        reply[5] = selection;
        reply[6] = target;
        reply[7] = given ? property : 0;
        reply[8] = time;
        XSendEvent(_display, requestor, 0, 0, reply);
        XFlush(_display);
    }

    private bool Give(SelectionContent content, nint requestor, nint target, nint property)
    {
        if (target == _targets)
        {
            var offered = content.Targets;
            var atoms = stackalloc nint[offered.Count + 2];
            atoms[0] = _targets;
            atoms[1] = _timestamp;
            for (int i = 0; i < offered.Count; i++) atoms[i + 2] = _atoms[offered[i]];
            // Data of format 32 is handed to Xlib as C longs.
            XChangeProperty(_display, requestor, property, XaAtom, 32, PropModeReplace, (byte*)atoms, offered.Count + 2);
            return true;
        }
        if (target == _timestamp)
        {
            nint since = _ownedSince;
            XChangeProperty(_display, requestor, property, XaInteger, 32, PropModeReplace, (byte*)&since, 1);
            return true;
        }
        if (!_names.TryGetValue(target, out var name) || content.BytesOf(name) is not { } bytes) return false;
        if (bytes.Length > _maxBytes)
        {
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"clipboard: a copy of {bytes.Length} bytes is more than the X server takes in one reply; {name} was refused"));
            return false;
        }
        nint type = _atoms.TryGetValue(SelectionContent.TypeOf(name), out var t) ? t : _utf8;
        fixed (byte* data = bytes)
            XChangeProperty(_display, requestor, property, type, 8, PropModeReplace, data, bytes.Length);
        return true;
    }

    // ---- Xlib and libc ----

    private const int EventLongs = 24; // an XEvent is a union of 24 longs
    private const int PropertyNotify = 28, SelectionClear = 29, SelectionRequest = 30, SelectionNotify = 31;
    private const nint PropertyChangeMask = 1 << 22, CurrentTime = 0, XaAtom = 4, XaInteger = 19, XaString = 31;
    private const int PropModeReplace = 0, PropModeAppend = 2;
    private const short PollIn = 1;
    private const int CloseOnExec = 0x80000, NonBlocking = 0x800;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(Library)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Library)] private static partial int XConnectionNumber(nint display);
    [LibraryImport(Library)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(Library)] private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);
    [LibraryImport(Library)] private static partial int XDestroyWindow(nint display, nint window);
    [LibraryImport(Library)] private static partial int XSelectInput(nint display, nint window, nint mask);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(Library)] private static partial int XSetSelectionOwner(nint display, nint selection, nint owner, nint time);
    [LibraryImport(Library)] private static partial nint XGetSelectionOwner(nint display, nint selection);
    [LibraryImport(Library)] private static partial int XConvertSelection(nint display, nint selection, nint target, nint property, nint requestor, nint time);
    [LibraryImport(Library)] private static partial int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte* data, int elements);
    [LibraryImport(Library)] private static partial int XSendEvent(nint display, nint window, int propagate, nint mask, nint* ev);
    [LibraryImport(Library)] private static partial int XPending(nint display);
    [LibraryImport(Library)] private static partial int XNextEvent(nint display, nint* ev);
    [LibraryImport(Library)] private static partial int XFlush(nint display);
    [LibraryImport(Library)] private static partial nint XMaxRequestSize(nint display);
    [LibraryImport(Library)] private static partial nint XExtendedMaxRequestSize(nint display);
    [LibraryImport("libc", EntryPoint = "pipe2")] private static partial int Pipe2(int* fds, int flags);
    [LibraryImport("libc", EntryPoint = "poll")] private static partial int Poll(PollFd* fds, nuint count, int timeout);
    [LibraryImport("libc", EntryPoint = "read")] private static partial nint Read(int fd, byte* buffer, nuint count);
    [LibraryImport("libc", EntryPoint = "write")] private static partial nint Write(int fd, byte* buffer, nuint count);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int CloseFd(int fd);
}
