// Checks the devotional documents against real Bible texts: every verse key and every reading
// passage must exist, at its own position, in each Bible given.
//
//   mod2imp engKJV2006eb > /tmp/kjv.imp; mod2imp spaRV1909eb > /tmp/sparv.imp
//   dotnet run --project tools/ContentCheck -- --content assets/content \
//       --imp /tmp/kjv.imp --imp /tmp/sparv.imp --blivre ../shared/bibles/pt-blivre [--bible assets/bibles/en.xml]
//       [--show versiculos-dia.xml]   (prints each entry with its text, for reading the choices)
using Orvalim.Tools.ContentCheck;

var content = "assets/content";
var bibles = new List<VerseTable>();
var problems = new List<string>();
string? show = null;

for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--content" when value is not null: content = value; i++; break;
        case "--imp" when value is not null: bibles.Add(ImpReader.Read(value)); i++; break;
        case "--blivre" when value is not null: bibles.Add(BlivreReader.Read(value, problems)); i++; break;
        case "--bible" when value is not null: bibles.Add(AppBibleReader.Read(value)); i++; break;
        case "--show" when value is not null: show = value; i++; break;
        default:
            Console.Error.WriteLine($"unknown or incomplete argument: {args[i]}");
            return 2;
    }
}
if (bibles.Count == 0)
    Console.Error.WriteLine("warning: no Bible given; only the documents' form is checked");
foreach (var bible in bibles.Where(b => b.BookCount != 66))
    problems.Add($"{bible.Name}: {bible.BookCount} books read, expected 66");

var keys = BookKeys.Load(Path.Combine(content, "book-keys.txt"), problems);
var checks = new ContentChecks(keys, bibles);
ContentDocument? Load(string file, string root, string entry) =>
    ContentDocument.Load(Path.Combine(content, file), root, entry, problems);

var documents = new Dictionary<string, ContentDocument?>
{
    ["livros.xml"] = Load("livros.xml", "Livros", "book"),
    ["versiculos-dia.xml"] = Load("versiculos-dia.xml", "Versiculos", "reff"),
    ["promessas.xml"] = Load("promessas.xml", "Versiculos", "reff"),
    ["leitura.xml"] = Load("leitura.xml", "Leitura", "passagem"),
};
if (documents["livros.xml"] is { } names) checks.BookNames(names);
if (documents["versiculos-dia.xml"] is { } daily) checks.VerseList(daily, 367);
if (documents["promessas.xml"] is { } promises) checks.VerseList(promises, 150);
if (documents["leitura.xml"] is { } plan) checks.ReadingPlan(plan, 367, 10, 30);
problems.AddRange(checks.Problems);

if (show is not null && documents.GetValueOrDefault(show) is { } shown)
    EntryPrinter.Print(shown, keys, bibles);

foreach (var problem in problems)
    Console.WriteLine(problem);
foreach (var (file, document) in documents)
    Console.WriteLine($"{file}: {document?.Entries.Count ?? 0} entries");
Console.WriteLine(problems.Count == 0
    ? $"OK: every reference found in {string.Join(", ", bibles.Select(b => b.Name))}"
    : $"{problems.Count} problem(s)");
return problems.Count == 0 ? 0 : 1;
