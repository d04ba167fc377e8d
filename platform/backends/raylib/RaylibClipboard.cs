namespace Orvalim.Platform.Backends.Raylib;

/// <summary>The desktop clipboard, through the window system.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";
    public bool SetText(string text)
    {
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }
}
