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
