using System.Diagnostics;
using ArtForge;
using ArtForge.Rendering;

// Usage: ArtForge <output folder> [name filter ...]
// Renders every picture of the catalogue (or those whose path contains one of the filters).
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ArtForge <output folder> [name filter ...]");
    return 2;
}

string outputFolder = args[0];
string[] filters = args.Skip(1).ToArray();
var pictures = Catalogue.All()
    .Where(p => filters.Length == 0 || filters.Any(f => p.RelativePath.Contains(f, StringComparison.OrdinalIgnoreCase)))
    .ToList();

var total = Stopwatch.StartNew();
var results = new (string Path, long Bytes, long Milliseconds)[pictures.Count];
Parallel.For(0, pictures.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
{
    var picture = pictures[i];
    var watch = Stopwatch.StartNew();
    byte[] png = PictureRenderer.Render(picture);
    OutputFile.Write(Path.Combine(outputFolder, picture.RelativePath), png);
    results[i] = (picture.RelativePath, png.Length, watch.ElapsedMilliseconds);
});

// The icon's vector version is written as text, beside the rendered pictures.
if (filters.Length == 0 || filters.Any(f => ArtForge.Pictures.Icon.AppIconSvg.RelativePath.Contains(f, StringComparison.OrdinalIgnoreCase)))
    OutputFile.Write(Path.Combine(outputFolder, ArtForge.Pictures.Icon.AppIconSvg.RelativePath), System.Text.Encoding.UTF8.GetBytes(ArtForge.Pictures.Icon.AppIconSvg.Build()));

foreach (var (path, bytes, ms) in results)
    Console.WriteLine($"{path,-36} {bytes / 1024.0,8:F0} KiB {ms,7} ms");
Console.WriteLine($"{pictures.Count} pictures, {results.Sum(r => r.Bytes) / 1048576.0:F2} MiB, {total.Elapsed.TotalSeconds:F1} s");
return 0;
