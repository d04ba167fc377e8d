using Orvalim.Content.Study;

namespace Orvalim.Content.Sync;

/// <summary>
/// The few choices that follow the user between computers: the language, the theme, the text
/// size, the weekly rest day, the Bible chosen for each language and the verse marks. Each one
/// set here is logged as a "choice" item; one set on another computer is put into this computer's
/// preferences. The window's place, the sound, the music and the reminder's hour stay per computer.
/// </summary>
public sealed class SyncedChoices
{
    public static readonly string[] Numbers = ["Idioma", "idTema", "TamanhoTexto", "DiaDescanso"];
    public const string BiblePrefix = "Biblia.";

    private readonly StudyStore _store;
    private readonly PreferenceStore _preferences;
    private bool _applying;

    public SyncedChoices(StudyStore store, PreferenceStore preferences)
    {
        _store = store;
        _preferences = preferences;
        preferences.Changed += OnChanged;
    }

    /// <summary>Whether a key's value follows the user: the numbers above, a Bible choice, or a verse mark (its key a reference, "João 3:16").</summary>
    public static bool Follows(string key, bool isNumber) => isNumber
        ? Array.IndexOf(Numbers, key) >= 0
        : key.StartsWith(BiblePrefix, StringComparison.Ordinal) || IsVerseMark(key);

    private static bool IsVerseMark(string key) =>
        key.Length is > 3 and <= 64 && key.Contains(' ', StringComparison.Ordinal) && key.Contains(':', StringComparison.Ordinal)
        && char.IsAsciiDigit(key[^1]) && !key.StartsWith("orvalim.", StringComparison.Ordinal);

    /// <summary>Choices made here before they were logged (an earlier version, a first share) are logged, unless the log holds them already.</summary>
    public void TakeRecorded()
    {
        foreach (string key in _preferences.Keys.ToList())
            if (Follows(key, _preferences.IsInteger(key)) && _store.State.Latest(StudyRules.ChoiceKind, key) is null) Log(key);
    }

    /// <summary>Puts the logged choices into the preferences; returns the keys whose value changed.</summary>
    public List<string> Apply()
    {
        var changed = new List<string>();
        _applying = true;
        try
        {
            foreach (var c in _store.Live(StudyRules.ChoiceKind))
            {
                if (c.Number is { } n && Follows(c.Id, true) && (!_preferences.HasKey(c.Id) || _preferences.GetInt(c.Id) != n || !_preferences.IsInteger(c.Id)))
                {
                    _preferences.SetInt(c.Id, n);
                    changed.Add(c.Id);
                }
                else if (c.Text is { } text && Follows(c.Id, false) && (_preferences.GetString(c.Id) != text || _preferences.IsInteger(c.Id)))
                {
                    _preferences.SetString(c.Id, text);
                    changed.Add(c.Id);
                }
            }
        }
        finally { _applying = false; }
        return changed;
    }

    private void OnChanged(string key)
    {
        if (_applying || !Follows(key, _preferences.IsInteger(key))) return;
        var held = _store.State.Latest(StudyRules.ChoiceKind, key);
        if (_preferences.IsInteger(key) ? held?.Number == _preferences.GetInt(key) : held?.Text == _preferences.GetString(key)) return;
        Log(key);
    }

    private void Log(string key)
    {
        if (_preferences.IsInteger(key))
        {
            int n = _preferences.GetInt(key);
            _store.Set(StudyRules.ChoiceKind, key, c => c.Number = n);
        }
        else
        {
            string text = _preferences.GetString(key);
            _store.Set(StudyRules.ChoiceKind, key, c => c.Text = text);
        }
    }
}
