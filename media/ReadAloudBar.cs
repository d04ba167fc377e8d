using System.Globalization;
using Orvalim.Platform.Speech;

namespace Orvalim.Media;

/// <summary>
/// Reading aloud for every screen: a screen hands over what is to be heard (a chapter verse by
/// verse, today's passage with its prayer and counsel, a verse with its reference) and the bar,
/// kept above every screen, reads it in the text's language with play/pause, stop, the previous
/// and next piece and the pace. The piece being read is told to the screen that asked, which
/// marks it and keeps it in view. The music steps back while speech sounds. A language without
/// a voice is said once, with the offer to listen in another language that has one.
/// </summary>
public sealed class ReadAloudBar : Component
{
    /// <summary>The paces offered, one after another, by the pace button.</summary>
    public static readonly float[] Paces = [1f, 1.25f, 1.5f, 2f, 0.75f];
    public const float DuckedMusic = 0.25f;

    public ReadAloud Reading = null!;
    /// <summary>The bar, shown while something is read or a failure is told.</summary>
    public ScreenObject Panel = null!;
    public TextElement Title = null!;
    public TextElement Status = null!;
    public TextElement PlayPauseIcon = null!;
    public TextElement PaceCaption = null!;
    /// <summary>The button that offers another language when the text's has no voice.</summary>
    public ScreenObject Offer = null!;
    /// <summary>The controls of a reading, in whose place the offer shows.</summary>
    public ScreenObject Controls = null!;
    public TextElement OfferCaption = null!;

    private AppManager manager = null!;
    private Action<int>? _onPiece;
    private string _title = "";
    private int _paceIndex;
    private int _language;
    private int? _offered;
    private string? _failure;
    private readonly string _play = char.ConvertFromUtf32(IconCodepoints.Play), _pause = char.ConvertFromUtf32(IconCodepoints.Pause);

    public static readonly string[] LanguageCodes = ["pt", "en", "es"];

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        Reading.PieceStarted += Started;
        Reading.Finished += () => { Piece(-1); Close(); };
        Reading.Failed += why => { _failure = why; Refresh(); };
        Reading.VoiceMissing += Missing;
        Reading.Duck = ducked => manager.Player.Ducking = ducked ? DuckedMusic : 1f;
        Refresh();
    }

    /// <summary>Whether something is being read (paused or not).</summary>
    public bool IsReading => Reading.IsReading;

    /// <summary>Reads <paramref name="pieces"/> in language <paramref name="language"/> (0 to 2) from <paramref name="from"/>; <paramref name="onPiece"/> is told each piece as it is reached, and −1 when the reading ends.</summary>
    public void Listen(string title, IReadOnlyList<string> pieces, int language, Action<int>? onPiece = null, int from = 0)
    {
        Piece(-1);
        _onPiece = onPiece;
        _title = title;
        _language = Math.Clamp(language, 0, 2);
        _failure = null;
        _offered = null;
        Reading.Pace = Paces[_paceIndex];
        Reading.Read(pieces, LanguageCodes[_language], from);
        Refresh();
    }

    public void PlayPause()
    {
        if (!Reading.IsReading) return;
        if (Reading.IsPaused) Reading.Resume();
        else Reading.Pause();
        Refresh();
    }

    public void StopReading()
    {
        Reading.Stop();
        Piece(-1);
        Close();
    }

    public void NextPiece() => Reading.Next();

    public void PreviousPiece() => Reading.Previous();

    /// <summary>The next pace of <see cref="Paces"/>; the verse being read starts again at it.</summary>
    public void NextPace()
    {
        _paceIndex = (_paceIndex + 1) % Paces.Length;
        Reading.Pace = Paces[_paceIndex];
        if (Reading.IsReading && !Reading.IsPaused) Reading.Read(Reading.Pieces, Reading.Language, Reading.Current);
        Refresh();
    }

    /// <summary>Listens in the language offered when the text's had no voice.</summary>
    public void TakeOffer()
    {
        if (_offered is not { } language || Reading.Pieces.Count == 0) return;
        var pieces = Reading.Pieces;
        Listen(_title, pieces, language, _onPiece);
    }

    /// <summary>"1,25×" in Portuguese and Spanish, "1.25×" in English.</summary>
    public static string PaceText(float pace, int language) =>
        pace.ToString("0.##", language == 1 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo("pt-BR")) + "×";

    private void Started(int piece)
    {
        Piece(piece);
        Refresh();
    }

    private void Missing(string code)
    {
        int missing = Array.IndexOf(LanguageCodes, code);
        // English first, the other app language next: espeak-ng and most voices speak English.
        _offered = missing == 1 ? 0 : 1;
        _failure = null;
        Status.Text = Localized.Pick(manager.idIdioma,
            $"Não há voz em {LanguageName(missing, 0)} neste computador.",
            $"There is no {LanguageName(missing, 1)} voice on this computer.",
            $"No hay voz en {LanguageName(missing, 2)} en este equipo.");
        OfferCaption.Text = Localized.Pick(manager.idIdioma, "Ouvir em " + LanguageName(_offered.Value, 0), "Listen in " + LanguageName(_offered.Value, 1), "Escuchar en " + LanguageName(_offered.Value, 2));
        Panel.SetActive(true);
        Offer.SetActive(true);
        Controls.SetActive(false);
    }

    private static string LanguageName(int which, int language) => which switch
    {
        0 => Localized.Pick(language, "português", "Portuguese", "portugués"),
        1 => Localized.Pick(language, "inglês", "English", "inglés"),
        2 => Localized.Pick(language, "espanhol", "Spanish", "español"),
        _ => "?",
    };

    private void Piece(int piece)
    {
        var told = _onPiece;
        if (piece < 0) _onPiece = null;
        RunSafely(() => told?.Invoke(piece));
    }

    // A screen that asked and has since gone (the reader left) is no longer told.
    private void RunSafely(Action tell)
    {
        try { tell(); }
        catch (InvalidOperationException e) { Log.Warning($"read aloud: the screen that asked could not show the piece: {e.Message}"); _onPiece = null; }
    }

    private void Close()
    {
        _failure = null;
        Refresh();
    }

    private void Refresh()
    {
        if (manager is null) return;
        bool shown = Reading.IsReading || _failure is not null || _offered is not null;
        Panel.SetActive(shown);
        bool offering = _offered is not null && !Reading.IsReading;
        Offer.SetActive(offering);
        Controls.SetActive(!offering);
        PlayPauseIcon.Text = Reading.IsReading && !Reading.IsPaused ? _pause : _play;
        PaceCaption.Text = PaceText(Paces[_paceIndex], manager.idIdioma);
        Title.Text = _title;
        if (_failure is not null)
            Status.Text = Localized.Pick(manager.idIdioma, "Não foi possível ler em voz alta.", "It could not be read aloud.", "No se pudo leer en voz alta.");
        else if (Reading.IsReading)
            Status.Text = Localized.Pick(manager.idIdioma, "Parte ", "Part ", "Parte ")
                + (Reading.Current + 1).ToString(CultureInfo.InvariantCulture) + Localized.Pick(manager.idIdioma, " de ", " of ", " de ")
                + Reading.Count.ToString(CultureInfo.InvariantCulture) + (Reading.IsPaused ? Localized.Pick(manager.idIdioma, " · em pausa", " · paused", " · en pausa") : "");
    }

    protected override void Update()
    {
        // The playing icon follows the reading, which pauses and ends on its own as well.
        string icon = Reading.IsReading && !Reading.IsPaused ? _pause : _play;
        if (PlayPauseIcon.Text != icon) Refresh();
    }
}
