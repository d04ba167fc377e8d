/*
 * Runs AudioForge with the command-line choices and reports through the exit code: 0 when Run
 * returns true, 1 when false, 2 for the exception types caught below.
 */
using System.Diagnostics;
using SoundForge;

// Regenerates the app's music and sound effects: dotnet run --project tools/SoundForge -- assets/audio
string outputFolder = args.Length > 0 ? args[0] : Path.Combine("assets", "audio");
// Empty when no names follow the folder; matching ignores case.
var only = args.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
var clock = Stopwatch.StartNew();
try
{
    bool allGood = new AudioForge(outputFolder, only).Run();
    Console.WriteLine($"Done in {clock.Elapsed.TotalSeconds:0.0} s.");
    return allGood ? 0 : 1;
}
catch (Exception e) when (e is InvalidOperationException or AggregateException or IOException)
{
    // Flattened so that each nested failure prints its own line.
    var causes = e is AggregateException many ? many.Flatten().InnerExceptions : [e];
    foreach (var cause in causes) Console.Error.WriteLine($"SoundForge: {cause.Message}");
    return 2;
}
