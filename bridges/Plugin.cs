using System.Globalization;
using Orvalim.Bridges.Native;

namespace Orvalim.Bridges;

/// <summary>
/// The native bridge, on the screen object named "Plugin": share sheet, toasts, a two-button
/// dialog, date and time pickers and an image chooser, each one static call on the native class;
/// requests that need an answer store a callback first, and the native side answers through the
/// four entry points by name. Beside it, the plain clipboard copy.
/// </summary>
public sealed class Plugin : Component, IAnswerEntryPoints
{
    public const string ObjectName = "Plugin";
    public const string className = "com.abc.myplugin.Plugin";

    public delegate void TakeImageDelegate(Picture? texture, string imagePath);
    public delegate void PickDateDelegate(DateTime date);
    public delegate void PickTimeDelegate(DateTime time);
    public delegate void Function();

    public enum ToastDuration { Short = 0, Long = 1 }

    private TakeImageDelegate? takeImageDelegate;
    private PickDateDelegate? pickDateDelegate;
    private PickTimeDelegate? pickTimeDelegate;
    private Function? positiveButtonFunction;
    private Function? negativeButtonFunction;

    /// <summary>The loader behind <c>GetTexture</c>; the back end's, unless a test gives another.</summary>
    public PictureLoader? Loader;

    // ---- outgoing ----

    public void ShareText(string title, string text)
    {
        LastShared = (title, text);
        CallStatic("shareText", title, text);
    }

    /// <summary>The last text handed to the share sheet through this bridge (what a screen shared).</summary>
    public (string Title, string Text)? LastShared { get; private set; }

    public void ShareLink(string title, string link) => CallStatic("shareLink", title, link);

    public void ShareImage(string title, string imagePath) => CallStatic("shareImage", title, imagePath);

    public void ShareMultiple(string title, string text, string imagePath) => CallStatic("shareMultiple", title, text, imagePath);

    public void ShowToast(string message, ToastDuration toastDuration) =>
        CallStatic("showToast", message, toastDuration == ToastDuration.Long ? 1 : 0);

    public void ShowDialog(string title, string message, string positiveButtonName, string negativeButtonName,
        Function positiveButtonFunction, Function negativeButtonFunction)
    {
        this.positiveButtonFunction = positiveButtonFunction;
        this.negativeButtonFunction = negativeButtonFunction;
        CallStatic("setDialog", title, message, positiveButtonName, negativeButtonName);
    }

    public void PickDate(PickDateDelegate pickDateDelegate)
    {
        this.pickDateDelegate = pickDateDelegate;
        CallStatic("pickDate");
    }

    public void PickTime(PickTimeDelegate pickTimeDelegate)
    {
        this.pickTimeDelegate = pickTimeDelegate;
        CallStatic("pickTime");
    }

    public void TakeImage(string title, TakeImageDelegate takeImageDelegate)
    {
        this.takeImageDelegate = takeImageDelegate;
        CallStatic("takeImage", title);
    }

    /// <summary>
    /// One static call with its own handle, released also when the call fails; the failure then
    /// goes on to the caller.
    /// </summary>
    private void CallStatic(string method, params object[] args)
    {
        using var handle = Services.NativeClasses.Open(className);
        handle.CallStatic(method, args);
    }

    // ---- entry points the native side calls by name ----

    public bool Answer(string entryPoint, string argument)
    {
        switch (entryPoint)
        {
            case nameof(TakeImageCallback): TakeImageCallback(argument); return true;
            case nameof(PickDateCallback): PickDateCallback(argument); return true;
            case nameof(PickTimeCallback): PickTimeCallback(argument); return true;
            case nameof(DialogButtonCallback): DialogButtonCallback(argument); return true;
            default: return false;
        }
    }

    public void TakeImageCallback(string imagePath) => StartSequence(GetTexture(imagePath));

    public void PickDateCallback(string dateString)
    {
        if (pickDateDelegate is null) return;
        if (!DateTime.TryParse(dateString, CultureInfo.CurrentCulture, DateTimeStyles.None, out var date)) return;
        pickDateDelegate(date);
    }

    public void PickTimeCallback(string timeString)
    {
        if (pickTimeDelegate is null) return;
        if (!DateTime.TryParseExact(timeString + ":00", "H:m:s", CultureInfo.CurrentCulture, DateTimeStyles.None, out var time)) return;
        pickTimeDelegate(time);
    }

    public void DialogButtonCallback(string buttonName)
    {
        if (buttonName == "positive") positiveButtonFunction?.Invoke();
        else if (buttonName == "negative") negativeButtonFunction?.Invoke();
    }

    /// <summary>Loads the chosen picture a frame at a time and hands it to the stored callback.</summary>
    private IEnumerable<Wait> GetTexture(string imagePath)
    {
        var request = (Loader ??= new PictureLoader(Stage.BackEnd)).Request(PictureLoader.FileScheme + imagePath);
        while (!request.isDone) yield return Wait.NextFrame;
        takeImageDelegate?.Invoke(request.Picture, imagePath);
    }

    // ---- clipboard ----

    /// <summary>
    /// Puts the text on the clipboard in place of what was there, with its HTML form where one
    /// is given; an empty text changes nothing. False when the clipboard would not take it.
    /// </summary>
    public static bool CopyToClipboard(IClipboard clipboard, string text, string html = "")
    {
        if (string.IsNullOrEmpty(text)) return true;
        return html.Length == 0 ? clipboard.SetText(text) : clipboard.SetText(text, html);
    }
}
