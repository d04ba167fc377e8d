using System.Text;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// What a copy offers the desktop's clipboard: a text and, when there is one, its HTML form,
/// in each of the forms (targets) X clients ask for by name.
/// </summary>
internal sealed class SelectionContent(string text, string html)
{
    public const string Html = "text/html";

    // UTF-8 forms first: a client that takes the first it knows gets every character.
    private static readonly string[] TextTargets = ["UTF8_STRING", "text/plain;charset=utf-8", "TEXT", "STRING", "text/plain"];

    public string Text => text;

    /// <summary>The targets offered, in the order of preference given to a client asking for TARGETS.</summary>
    public IReadOnlyList<string> Targets => html.Length > 0 ? [Html, .. TextTargets] : TextTargets;

    /// <summary>The bytes of a target, or null when it is not offered. STRING is Latin-1, as X defines it: a character outside it is replaced (by its nearest or "?").</summary>
    public byte[]? BytesOf(string target) => target switch
    {
        "UTF8_STRING" or "text/plain;charset=utf-8" or "TEXT" => Encoding.UTF8.GetBytes(text),
        "STRING" or "text/plain" => Encoding.Latin1.GetBytes(text),
        Html when html.Length > 0 => Encoding.UTF8.GetBytes(html),
        _ => null,
    };

    /// <summary>The type a reply of a target carries: TEXT, which lets the owner choose, is answered as UTF8_STRING.</summary>
    public static string TypeOf(string target) => target == "TEXT" ? "UTF8_STRING" : target;
}
