using BenchmarkDotNet.Running;

namespace Orvalim.Bench;

/// <summary>
/// Runs the app's benchmarks: `dotnet run -c Release --project bench/Orvalim.Bench -- --filter '*'`.
/// Each benchmark class lives in its own file beside this one, named after what it measures.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        // A quick look without BenchmarkDotNet's rounds: the favourites figures in a few seconds.
        if (args is ["--quick-favourites"]) { FavouritesBench.Quick(); return; }
        if (args is ["--quick-favourites", var count]) { FavouritesBench.Quick(int.Parse(count, System.Globalization.CultureInfo.InvariantCulture)); return; }
        // The search figures with their percentiles and the SWORD command line beside them.
        if (args is ["--search"]) { SearchBench.Run(); return; }
        // The reader's type size and measure at the usual window sizes, and its relayout after a resize.
        if (args is ["--reading-measure"]) { ReadingMeasureBench.Run(); return; }
        // What the layout does at rest and after a resize of the reader.
        if (args is ["--layout"]) { LayoutBench.Quick(); return; }
        // "My study" with 10,000 items: reading the store, and a search's keystrokes.
        if (args is ["--study"]) { StudyBench.Run(); return; }
        // Ten computers' logs of 10,000 changes each in the sync folder, merged at start.
        if (args is ["--sync"]) { SyncMergeBench.Run(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
