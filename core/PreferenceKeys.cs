namespace Orvalim.Core;

/// <summary>Every key the app keeps in the preference store (verse marks use the verse's reference as key).</summary>
public static class PreferenceKeys
{
    public const string Idioma = "Idioma";
    public const string IdTema = "idTema";
    public const string Mutar = "Mutar";
    public const string IdMusic = "IdMusic";
    public const string Repeat = "Repeat";
    /// <summary>The daily reminder: 1 when it is on.</summary>
    public const string Lembrete = "Lembrete";
    /// <summary>The daily reminder's time, in minutes after midnight; absent until the user picks one.</summary>
    public const string LembreteHora = "LembreteHora";
    /// <summary>The streak's weekly rest day: 1 when one unread day a week keeps the streak going (off until chosen).</summary>
    public const string DiaDescanso = "DiaDescanso";
    /// <summary>The music's volume in percent, 0 to 100; absent until the user changes it (full volume).</summary>
    public const string VolumeMusica = "VolumeMusica";
    /// <summary>The app's own tips (house ads): 1 when the user turned them off (shown until then).</summary>
    public const string SemDicas = "SemDicas";
    /// <summary>The desktop window's place at the end of the last run (a text: "x,y,width,height,fullscreen").</summary>
    public const string Window = "orvalim.window";
    /// <summary>The reader's search: how words combine (0 all, 1 any, 2 the exact phrase).</summary>
    public const string BuscaModo = "BuscaModo";
    /// <summary>The reader's search, 1 when on: word forms, exact accents, match case; the order (0 Bible, 1 relevance).</summary>
    public const string BuscaFormas = "BuscaFormas", BuscaAcentos = "BuscaAcentos", BuscaMaiusculas = "BuscaMaiusculas", BuscaOrdem = "BuscaOrdem";
    /// <summary>The reader: 1 when the words of Jesus are shown as the rest of the text (in red until then, where the translation marks them).</summary>
    public const string SemLetrasVermelhas = "SemLetrasVermelhas";
    /// <summary>The keys that hold integers.</summary>
    public static readonly string[] Integers = [Idioma, IdTema, Mutar, IdMusic, Repeat, Lembrete, LembreteHora, DiaDescanso, SemDicas, VolumeMusica,
        BuscaModo, BuscaFormas, BuscaAcentos, BuscaMaiusculas, BuscaOrdem, SemLetrasVermelhas];

    /// <summary>The value stored under a verse's reference when the verse is marked.</summary>
    public const string Marcado = "Marcado";
}
