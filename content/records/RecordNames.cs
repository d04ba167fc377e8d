namespace Orvalim.Content.Records;

/// <summary>
/// The fixed texts the record files carry. A build must keep writing the same texts it wrote
/// before, so they live here and nowhere else; the reader accepts any library and list name.
/// </summary>
public static class RecordNames
{
    public const string PerseveranceFile = "/perseverance.dat";
    public const string FavoritesFile = "/favoritos.dat";

    /// <summary>The library that declares the record classes, in assembly-name form.</summary>
    public const string AppLibraryName = "Orvalim, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The generic list of strings, in assembly-qualified generic-type form.</summary>
    public const string StringListClassName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    internal const string DiasClass = "Dias";
    internal const string FavoritesClass = "Favorites";

    internal const string DataInicio = "dataInicio";
    internal const string UltimaLeitura = "ultimaLeitura";
    internal const string DiasSeguidos = "diasSeguidos";
    internal const string MeditacoesAmount = "MeditacoesAmount";
    internal const string Days = "days";
    internal const string Favoritos = "favoritos";

    internal const string ListItems = "_items";
    internal const string ListSize = "_size";
    internal const string ListVersion = "_version";
}
