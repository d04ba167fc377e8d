using Orvalim.Content.Scripture;
using Orvalim.Content.Sync;
using Orvalim.Platform.Audio;

namespace Orvalim.Core;

/// <summary>
/// The app-state object: created with the intro screen and kept for the whole run. It holds
/// what the screens share (language, themes, tab, sound and music switches, the players and
/// clips, the content documents and book tables, the transition pictures), restores the user's
/// choices when it starts, plays the effects and changes the music track.
/// </summary>
public sealed class AppManager : Component, IScriptureState
{
    /// <summary>Screen objects the survival rule looks at (screen data; may be empty).</summary>
    public List<ScreenObject> _GC = new();
    public int idIdioma;
    public int idDia;
    public bool MeditacaoIniciada;
    public bool Repeat;
    public bool Mudo;
    public int idTema;
    public List<Theme> Temas = new();
    public int idAba;
    public AudioPlayer Player = null!;
    public AudioPlayer Effects = null!;
    public AudioClip? flip;
    public AudioClip? tap;
    public AudioClip? like;
    public AudioClip? apagar;
    public int idMusica;

    /// <summary>Asked by a key on another screen: the reader opens with its search field focused (Ctrl+F, Ctrl+L, "/" on home).</summary>
    public bool ReaderOpensSearch;
    /// <summary>Asked by a key in the reader: the home screen opens its settings (Ctrl+,).</summary>
    public bool HomeOpensSettings;
    public List<TextDocument> BibliaVersoes = new();
    public TextDocument NomeLivros = TextDocument.FromText("(no book names)", "");
    public List<string> books = new();
    public List<string> nomeLivro = new();
    public Picture? Biblia;
    public Picture? Chave;
    public Picture? Orvalim;

    /// <summary>Runs first when this object starts: the bridges' start-up (push), wired where the app is put together.</summary>
    public Action? OnStarting;

    private ScriptureStore? _store;

    private PreferenceStore Prefs => Services.Preferences;

    /// <summary>The content lookups, in the current language, over this object's documents and tables.</summary>
    public ScriptureStore Store => _store ??= new ScriptureStore(this);

    int IScriptureState.idIdioma => idIdioma;
    IReadOnlyList<TextDocument> IScriptureState.BibliaVersoes => BibliaVersoes;
    TextDocument IScriptureState.NomeLivros => NomeLivros;
    List<string> IScriptureState.books => books;
    IReadOnlyList<string> IScriptureState.nomeLivro => nomeLivro;

    /// <summary>The current theme; an index outside the list reads as the first theme.</summary>
    public Theme CurrentTheme => idTema >= 0 && idTema < Temas.Count ? Temas[idTema] : Temas[0];

    protected override void Awake() => GetLanguage();

    protected override void Start()
    {
        OnStarting?.Invoke();
        idDia = Services.Clock.LocalNow.DayOfYear;
        idTema = Prefs.GetInt(PreferenceKeys.IdTema);
        if (idTema < 0 || idTema >= Temas.Count)
        {
            // Using it unchecked would fail at the first colour lookup; the stored value stays until the user chooses.
            Log.Warning($"the stored theme {idTema} is not one of the {Temas.Count} themes; showing theme 0");
            idTema = 0;
        }
        if (_GC.Count >= 2) Stage.Destroy(_GC[1]);
        else Stage.KeepAlive(Owner);
        Mudo = Prefs.GetInt(PreferenceKeys.Mutar) == 1;
        Effects.Mute = Mudo;
        idMusica = Prefs.GetInt(PreferenceKeys.IdMusic);
        Player.Clip = Services.Resources.Clip("Trilhas/" + idMusica.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Repeat = Prefs.GetInt(PreferenceKeys.Repeat) == 0;
        Player.Loop = Repeat;
        Player.Volume = StoredVolume(Prefs);
        var sync = Services.Sync;
        sync.Wake = () => Stage.Post(static () => { });
        sync.Changed += OnSyncChanged;
    }

    protected override void Update() => Services.Sync.Poll();

    protected override void OnDestroy() => Services.Sync.Changed -= OnSyncChanged;

    /// <summary>Raised when the language was chosen on another computer (the home screen says its texts again).</summary>
    public event Action? LanguageChosenElsewhere;

    /// <summary>Raised when the theme was chosen on another computer (the settings mark its swatch).</summary>
    public event Action? ThemeChosenElsewhere;

    /// <summary>Choices made on another computer take effect here as they arrive.</summary>
    private void OnSyncChanged(IReadOnlyList<string> choices)
    {
        if (choices.Contains(PreferenceKeys.IdTema))
        {
            int theme = Prefs.GetInt(PreferenceKeys.IdTema);
            if (theme >= 0 && theme < Temas.Count && theme != idTema)
            {
                idTema = theme;
                ThemeChosenElsewhere?.Invoke();
            }
        }
        if (choices.Contains(TextSize.PreferenceKey)) Services.TextSize.Set(Prefs.GetInt(TextSize.PreferenceKey));
        if (choices.Contains(PreferenceKeys.Idioma) && LanguageIndex.Of(Prefs.GetInt(PreferenceKeys.Idioma)) != idIdioma)
        {
            idIdioma = LanguageIndex.Of(Prefs.GetInt(PreferenceKeys.Idioma));
            LanguageChosenElsewhere?.Invoke();
        }
    }

    /// <summary>The music's volume as the user left it, from 0 to 1 (full until changed).</summary>
    public static float StoredVolume(PreferenceStore preferences) =>
        preferences.HasKey(PreferenceKeys.VolumeMusica) ? Math.Clamp(preferences.GetInt(PreferenceKeys.VolumeMusica), 0, 100) / 100f : 1f;

    /// <summary>Takes the stored language, or on the first run the device's, and stores it.</summary>
    private void GetLanguage()
    {
        idIdioma = LanguageAtStart(Prefs, Services.Device.Language);
        if (Prefs.HasKey(PreferenceKeys.Idioma))
        {
            int stored = Prefs.GetInt(PreferenceKeys.Idioma);
            // Every per-language table has three entries; leave the stored value for the user's next choice.
            if (stored != idIdioma) Log.Warning($"the stored language {stored} is not 0, 1 or 2; showing English");
            return;
        }
        Prefs.SetInt(PreferenceKeys.Idioma, idIdioma);
    }

    /// <summary>The language a start will show: the stored one (English if it is not 0 to 2), else the device's.</summary>
    public static int LanguageAtStart(PreferenceStore preferences, DeviceLanguage device)
    {
        if (preferences.HasKey(PreferenceKeys.Idioma))
        {
            int stored = preferences.GetInt(PreferenceKeys.Idioma);
            return LanguageIndex.Of(stored);
        }
        return device switch
        {
            DeviceLanguage.Portuguese => 0,
            DeviceLanguage.Spanish => 2,
            _ => 1,
        };
    }

    public void Flip() => PlayEffect(flip);
    public void Tap() => PlayEffect(tap);
    public void Like() => PlayEffect(like);
    public void Apagar() => PlayEffect(apagar);

    // One effects player for all four: a new effect cuts off the one still sounding.
    private void PlayEffect(AudioClip? clip)
    {
        Effects.Clip = clip;
        Effects.PlayFromStart();
    }

    public void MudarMusica(int i)
    {
        idMusica = i;
        Player.Clip = Services.Resources.Clip("Trilhas/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Player.PlayFromStart();
    }
}
