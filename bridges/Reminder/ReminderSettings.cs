using System.Text.Json;

namespace Orvalim.Bridges.Reminder;

/// <summary>The daily reminder as the user set it: on or off, its time, and the language it speaks.</summary>
public sealed record ReminderSettings(bool On, TimeOnly At, int Language)
{
    /// <summary>The time proposed until the user picks one.</summary>
    public static readonly TimeOnly DefaultTime = new(7, 0);

    public static TimeOnly TimeOf(PreferenceStore preferences) =>
        preferences.HasKey(PreferenceKeys.LembreteHora) ? FromMinutes(preferences.GetInt(PreferenceKeys.LembreteHora)) : DefaultTime;

    public static TimeOnly FromMinutes(int minutes) => new TimeOnly(0, 0).AddMinutes(((minutes % 1440) + 1440) % 1440);

    public static int ToMinutes(TimeOnly time) => time.Hour * 60 + time.Minute;

    public static string Format(TimeOnly time) => time.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A time as a person types it: "7", "07", "7:30", "07:30", "730", "0730", with ':', '.' or
    /// 'h' between the hours and the minutes; hours 0 to 23, minutes 0 to 59.
    /// </summary>
    public static bool TryParse(string typed, out TimeOnly time)
    {
        time = default;
        string text = typed.Trim();
        int split = text.IndexOfAny([':', '.', 'h', 'H']);
        string hours, minutes;
        if (split >= 0)
        {
            hours = text[..split];
            minutes = text[(split + 1)..];
            if (minutes.Length is not (0 or 2)) return false;
        }
        else if (text.Length <= 2) { hours = text; minutes = ""; }
        else if (text.Length <= 4) { hours = text[..^2]; minutes = text[^2..]; }
        else return false;
        if (hours.Length is 0 or > 2 || !hours.All(char.IsAsciiDigit) || !minutes.All(char.IsAsciiDigit)) return false;
        int h = int.Parse(hours, System.Globalization.CultureInfo.InvariantCulture);
        int m = minutes.Length == 0 ? 0 : int.Parse(minutes, System.Globalization.CultureInfo.InvariantCulture);
        if (h > 23 || m > 59) return false;
        time = new TimeOnly(h, m);
        return true;
    }

    /// <summary>The time moved by <paramref name="step"/> minutes, first to the nearest multiple of the step in that direction, round the clock.</summary>
    public static TimeOnly Step(TimeOnly time, int step)
    {
        int size = Math.Abs(step), minutes = ToMinutes(time);
        int onStep = step > 0 ? (minutes / size + 1) * size : (minutes % size == 0 ? minutes - size : minutes / size * size);
        return FromMinutes(onStep);
    }

    /// <summary>
    /// The app's text preferences whose keys start with <paramref name="prefix"/>, read without
    /// changing the file, in a store kept in memory only; empty when the file cannot be read.
    /// </summary>
    public static PreferenceStore TextsStartingWith(string preferenceFile, string prefix)
    {
        var store = new PreferenceStore();
        try
        {
            if (!File.Exists(preferenceFile)) return store;
            using var document = JsonDocument.Parse(BoundedFile.ReadAllBytes(preferenceFile, PreferenceStore.MaxFileBytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object) return store;
            foreach (var property in document.RootElement.EnumerateObject())
                if (property.Name.StartsWith(prefix, StringComparison.Ordinal) && property.Value.ValueKind == JsonValueKind.String)
                    store.SetString(property.Name, property.Value.GetString()!);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { }
        return store;
    }

    /// <summary>
    /// Reads the app's preference file without changing it (the app owns it): null when it cannot
    /// be read just now, so the reminder keeps what it knew.
    /// </summary>
    public static ReminderSettings? Read(string preferenceFile)
    {
        if (!Path.Exists(preferenceFile)) return new ReminderSettings(false, DefaultTime, Localized.English);
        try
        {
            using var document = JsonDocument.Parse(BoundedFile.ReadAllBytes(preferenceFile, PreferenceStore.MaxFileBytes));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            int? Int(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;
            int language = Int(PreferenceKeys.Idioma) is int l ? LanguageIndex.Of(l) : Localized.English;
            var at = Int(PreferenceKeys.LembreteHora) is int minutes ? FromMinutes(minutes) : DefaultTime;
            _lastProblem = null;
            return new ReminderSettings(Int(PreferenceKeys.Lembrete) == 1, at, language);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Looked at every minute: a file that stays unreadable is told once, not every time.
            string problem = preferenceFile + ": " + e.Message;
            if (Interlocked.Exchange(ref _lastProblem, problem) != problem)
                Log.Warning($"reminder: cannot read the preferences {preferenceFile} ({e.Message}); keeping the settings it had");
            return null;
        }
    }

    private static string? _lastProblem;
}
