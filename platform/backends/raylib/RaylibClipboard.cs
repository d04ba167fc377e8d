using Orvalim.Platform.Services;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// The desktop clipboard. On X a copy is served by the app's own selection owner, with its HTML
/// form beside the text; without an X display (a Wayland-only desktop) it goes through the window
/// library, as plain text. Reading goes through the window library, which asks whoever owns it.
/// </summary>
internal sealed class RaylibClipboard : IClipboard, IDisposable
{
    private X11SelectionOwner? _owner;
    private bool _opened;

    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public bool SetText(string text) => SetText(text, "");

    public bool SetText(string text, string html)
    {
        if (Owner() is { } owner) return owner.Put(new SelectionContent(text, html));
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }

    // Opened at the first copy, so a run that copies nothing never makes the connection.
    private X11SelectionOwner? Owner()
    {
        if (_opened) return _owner;
        _opened = true;
        _owner = X11SelectionOwner.Open(Environment.GetEnvironmentVariable("DISPLAY"));
        if (_owner is null) Log.Info("clipboard: no X display to serve it from; copies go through the window library as plain text");
        return _owner;
    }

    public void Dispose() => _owner?.Dispose();
}
