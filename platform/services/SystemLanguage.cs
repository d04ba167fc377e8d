namespace Orvalim.Platform.Services;

public enum DeviceLanguage { Undetermined, Portuguese, English, Spanish, Other }

/// <summary>
/// The user's language from the POSIX locale variables, in their order of precedence:
/// LC_ALL, then LC_MESSAGES, then LANG. "C" and "POSIX" name no language.
/// </summary>
public static class SystemLanguage
{
    public static DeviceLanguage Detect() => Detect(Environment.GetEnvironmentVariable);

    /// <param name="variable">reads one environment variable (a test gives a locale of its own).</param>
    public static DeviceLanguage Detect(Func<string, string?> variable) => FromLocale(FirstSet(variable, "LC_ALL", "LC_MESSAGES", "LANG"));

    public static DeviceLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return DeviceLanguage.Undetermined;
        // "pt_BR.UTF-8@euro" → "pt"
        string language = locale.Trim().Split('.', '@')[0].Split('_', '-')[0].ToLowerInvariant();
        return language switch
        {
            "" or "c" or "posix" => DeviceLanguage.Undetermined,
            "pt" => DeviceLanguage.Portuguese,
            "en" => DeviceLanguage.English,
            "es" => DeviceLanguage.Spanish,
            _ => DeviceLanguage.Other,
        };
    }

    private static string? FirstSet(Func<string, string?> variable, params string[] names)
    {
        foreach (var name in names)
            if (variable(name) is { Length: > 0 } value) return value;
        return null;
    }
}
