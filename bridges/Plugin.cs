using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

namespace Orvalim.Bridges;

/// <summary>
/// The native bridge on the object named "Plugin": the share sheet and the clipboard.
/// (The desktop implementation of the rest of the bridge comes with the bridge registry.)
/// </summary>
public sealed class Plugin : Component
{
    public const string ObjectName = "Plugin";

    /// <summary>Hands a text to the share sheet.</summary>
    public void ShareText(string title, string text)
    {
        LastShared = (title, text);
        Log.Info($"share: {title}");
    }

    public (string Title, string Text)? LastShared { get; private set; }

    /// <summary>Puts the text on the clipboard in place of what was there; an empty text changes nothing.</summary>
    public static void CopyToClipboard(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        AppServices.Device.Clipboard.SetText(text);
    }
}
