using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvalim.Bridges.Push;

/// <summary>
/// Remembers the user's answer to the notification question in a small file of the data
/// folder, so it is asked once. A file that cannot be read is moved aside and the question
/// is asked again, and the user told once.
/// </summary>
public sealed class PushPermissionFile(string dataDirectory, IClock? clock = null, UserNotices? notices = null)
{
    private readonly IClock _clock = clock ?? new SystemClock();
    private static readonly LocalText WhatItIs = new("sua resposta sobre as notificações", "your answer about notifications", "tu respuesta sobre las notificaciones");

    public const string FileName = "pushlark.json";
    /// <summary>It holds one answer; anything much larger is not this file.</summary>
    public const long MaxFileBytes = 64 << 10;
    private const string Granted = "granted", Denied = "denied";

    public string Path { get; } = System.IO.Path.Combine(dataDirectory, FileName);

    /// <summary>The remembered answer, or null when the user has not answered yet.</summary>
    public bool? Read()
    {
        // A folder or a FIFO in its place is refused by the read below, and kept aside.
        if (!System.IO.Path.Exists(Path)) return null;
        string reason;
        try
        {
            using var document = JsonDocument.Parse(BoundedFile.ReadAllBytes(Path, MaxFileBytes));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("permission", out var value) && value.ValueKind == JsonValueKind.String)
            {
                if (value.GetString() == Granted) return true;
                if (value.GetString() == Denied) return false;
            }
            reason = "no permission answer in it";
        }
        catch (JsonException e) { reason = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { reason = e.Message; }
        if (AtomicFile.MoveAside(Path, reason, _clock) is { } aside) notices?.Post(UserNotice.FileKeptAside(WhatItIs, aside));
        return null;
    }

    public void Write(bool granted)
    {
        try
        {
            AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(new Dictionary<string, string> { ["permission"] = granted ? Granted : Denied }, PushPermissionJson.Default.DictionaryStringString));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot keep the notification answer in {Path}: {e.Message}; it will be asked again");
        }
    }
}

/// <summary>The answer file's JSON shape, serialised by generated code (no reflection at run time); compact, as written so far.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PushPermissionJson : JsonSerializerContext;
