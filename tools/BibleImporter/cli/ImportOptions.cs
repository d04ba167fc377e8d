using System.Text.RegularExpressions;

namespace Orvalim.Tools.BibleImporter.Cli;

public enum SourceFormat { Osis, Usfm, BibliaLivre, Sword }

/// <summary>The command line, checked: unknown options and bad values are usage errors.</summary>
public sealed partial record ImportOptions(string Source, SourceFormat? Format, string? Lang, string? Name, string? Credit, string? Out)
{
    /// <summary>The language to use when neither the command line nor the source gives one (the app's install does this).</summary>
    public string? FallbackLang { get; init; }

    /// <summary>The name to use when neither the command line nor the source gives one.</summary>
    public string? FallbackName { get; init; }

    public const string Usage =
        """
        Usage: BibleImporter [--format osis|usfm|blivre|sword] [--lang CODE] [--name NAME] [--credit TEXT] [--out FILE] SOURCE

        Converts a whole Bible into the app's Bible document.
          SOURCE            an OSIS file, a folder of USFM files, a folder of Bíblia Livre book files,
                            or (with --format sword) the name of an installed SWORD module
          --format          the source format; guessed from SOURCE when left out
          --lang CODE       language code, e.g. pt (the document is named CODE.xml); OSIS sources may give it
          --name NAME       name of the translation, e.g. "Bíblia Livre"; OSIS sources may give it
          --credit TEXT     credit line the translation's licence asks for
          --out FILE        where to write; default: the app's data folder, bibles/CODE.xml
        """;

    // \z, not $: "$" also matches before a final line end, and "pt\n" would name the file "pt\n.xml".
    [GeneratedRegex(@"^[a-z]{2,3}(-[A-Za-z]{2,4})?\z")]
    private static partial Regex LanguageCode();

    public static bool IsLanguageCode(string text) => LanguageCode().IsMatch(text);

    /// <summary>The options, or null with the reason in <paramref name="error"/>; help gives null and no error.</summary>
    public static ImportOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? source = null, lang = null, name = null, credit = null, output = null;
        SourceFormat? format = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "--help") return null;
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--")
            {
                if (arg == "--" && i + 1 < args.Count) arg = args[++i];
                if (source is not null) { error = $"only one SOURCE may be given (\"{source}\", \"{arg}\")"; return null; }
                source = arg;
                continue;
            }
            if (i + 1 >= args.Count) { error = $"{arg} needs a value"; return null; }
            string value = args[++i];
            switch (arg)
            {
                case "--format":
                    format = value.ToLowerInvariant() switch
                    {
                        "osis" => SourceFormat.Osis,
                        "usfm" => SourceFormat.Usfm,
                        "blivre" => SourceFormat.BibliaLivre,
                        "sword" => SourceFormat.Sword,
                        _ => null,
                    };
                    if (format is null) { error = $"unknown format \"{value}\" (osis, usfm, blivre, sword)"; return null; }
                    break;
                case "--lang": lang = value; break;
                case "--name": name = value.Trim(); break;
                case "--credit": credit = value.Trim(); break;
                case "--out": output = value; break;
                default: error = $"unknown option {arg}"; return null;
            }
        }
        if (lang is not null && !IsLanguageCode(lang)) { error = $"\"{lang}\" is not a language code such as pt or en"; return null; }
        if (source is null) { error = "no SOURCE given"; return null; }
        if (name is { Length: 0 }) { error = "--name is empty"; return null; }
        return new ImportOptions(source, format, lang, name, credit, output);
    }
}
