namespace Orvalim;

/// <summary>Keeps the window's place in the preferences between runs.</summary>
public static class WindowMemory
{
    /// <summary>The place kept by the last run; null when none was kept or the kept text is not one this app writes.</summary>
    public static WindowPlace? Recall(PreferenceStore preferences)
    {
        string text = preferences.GetString(PreferenceKeys.Window);
        if (text.Length == 0) return null;
        var place = WindowPlace.Parse(text);
        if (place is null) Log.Info($"the kept window place \"{text}\" is not one this app writes; the window opens at its default place");
        return place;
    }

    public static void Keep(PreferenceStore preferences, WindowPlace place)
    {
        string text = place.Serialise();
        if (preferences.GetString(PreferenceKeys.Window) != text) preferences.SetString(PreferenceKeys.Window, text);
    }
}
