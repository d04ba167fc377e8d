using System.Xml;

namespace Orvalim.Content;

/// <summary>
/// One Bible the app can show: its document's file and what its bible element says of it
/// (&lt;bible name="…" lang="…" credit="…"&gt;). <see cref="Id"/> tells it apart from the other
/// translations of its language and is what the stored choice holds.
/// </summary>
public sealed record BibleTranslation(string Id, string LanguageCode, string Name, string Credit, string FilePath, BibleOrigin Origin)
{
    public const string BundledId = "bundled";
    private const string InstalledPrefix = "installed:";

    public bool IsUserInstalled => Origin == BibleOrigin.Installed;

    public BibleSource Source() => new(LanguageCode, TextDocument.FromFile(FilePath), Origin, Id);

    /// <summary>The Bible the app ships for a language, or null when there is none.</summary>
    public static BibleTranslation? Bundled(AssetFolder assets, string languageCode)
    {
        string path = assets.PathOf(Path.Combine("bibles", languageCode + ".xml"));
        if (!File.Exists(path)) return null;
        var header = BibleHeader.Read(path);
        return new BibleTranslation(BundledId, languageCode, header?.Name ?? languageCode, header?.Credit ?? "", path, BibleOrigin.Bundled);
    }

    /// <summary>The user's Bibles in <paramref name="folder"/> in one of the app's languages; files that are not Bible documents are logged and left out.</summary>
    public static List<BibleTranslation> InstalledIn(string folder)
    {
        var found = new List<BibleTranslation>();
        if (!Directory.Exists(folder)) return found;
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(folder, "*.xml").Order(StringComparer.Ordinal).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot list the installed Bibles in {folder}: {e.Message}");
            return found;
        }
        foreach (string path in files)
        {
            string file = Path.GetFileName(path);
            if (file.StartsWith('.')) continue; // a write in progress
            if (BibleHeader.Read(path) is not { } header) continue;
            string code = PrimaryLanguage(header.Lang);
            if (!BibleLibrary.LanguageCodes.Contains(code))
            {
                Log.Info($"{path} is a Bible in \"{header.Lang}\", a language the app does not show; left out");
                continue;
            }
            string name = header.Name.Length > 0 ? header.Name : Path.GetFileNameWithoutExtension(file);
            found.Add(new BibleTranslation(InstalledPrefix + file, code, name, header.Credit, path, BibleOrigin.Installed));
        }
        return found;
    }

    /// <summary>"pt-BR" files under "pt"; a code the app does not know stays as it is.</summary>
    public static string PrimaryLanguage(string lang) => lang.Split('-', '_')[0].Trim().ToLowerInvariant();
}

/// <summary>The attributes of a Bible document's root element, read without reading the rest of the file.</summary>
public sealed record BibleHeader(string Name, string Lang, string Credit)
{
    /// <summary>Null, with a log line, when the file cannot be read or is not a Bible document.</summary>
    public static BibleHeader? Read(string path)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true, IgnoreWhitespace = true };
        try
        {
            using var file = BoundedFile.OpenRead(path, TextDocument.MaxFileBytes);
            using var reader = XmlReader.Create(file, settings);
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "bible")
            {
                Log.Warning($"{path} is not a Bible document (its root element is <{reader.LocalName}>); left out");
                return null;
            }
            return new BibleHeader((reader.GetAttribute("name") ?? "").Trim(), reader.GetAttribute("lang") ?? "", (reader.GetAttribute("credit") ?? "").Trim());
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read the Bible {path}: {e.Message}; left out");
            return null;
        }
    }
}
