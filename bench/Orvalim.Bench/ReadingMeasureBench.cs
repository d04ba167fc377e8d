using System.Diagnostics;
using System.Globalization;
using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Services;
using Orvalim.Reader;

namespace Orvalim.Bench;

/// <summary>
/// The reader's type at the window sizes a desktop gives (headless, English, Psalm 119 open):
/// the interface's body text and the verses' text in pixels, the average characters of a full
/// line of the verses, and the frame that lays the chapter out again after the window took that
/// size (median of 9 resizes to it and back); then the type and the measure at each size at the text
/// sizes 80 %, 100 %, 150 % and 200 %.
/// `dotnet run -c Release --project bench/Orvalim.Bench -- --reading-measure`
/// </summary>
public static class ReadingMeasureBench
{
    private const float Body = 28; // the interface's body text, in units
    private static readonly float[] TextSizes = [0.8f, 1f, 1.5f, 2f];
    private static readonly (int Width, int Height, float Scale)[] Sizes =
        [(1920, 1080, 1), (1366, 768, 1), (1280, 720, 1), (720, 1280, 1), (450, 800, 1), (2560, 1600, 2)];

    public static void Run()
    {
        Log.ToStandardError = false;
        string root = Path.Combine(Path.GetTempPath(), "orvalim-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var paths = AppPaths.UnderRoot(root);
            Directory.CreateDirectory(paths.ConfigDirectory);
            Orvalim.Platform.Services.AtomicFile.WriteAllText(paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": {Localized.English}}}");
            var backEnd = new HeadlessBackEnd { Recording = false };
            var stage = AppHost.Boot(backEnd, new AppServices(paths), new DesktopDevice(backEnd.Clipboard) { LaunchesPrograms = false });
            stage.RunFrame();
            stage.LoadScreen(SceneTransition.Biblia);
            for (int i = 0; i < 120; i++) stage.RunFrame();
            var reader = stage.FindByType<Biblia>() ?? throw new InvalidOperationException("the reader did not load");
            reader.OpenAt(19, 119, flash: false);
            for (int i = 0; i < 30; i++) stage.RunFrame();

            Console.WriteLine("window            shape  body px  verse px  characters a line  relayout after the resize (median)");
            foreach (var (width, height, scale) in Sizes)
            {
                var times = new List<double>();
                for (int round = 0; round < 9; round++)
                {
                    backEnd.WindowPixels = (1000, 1000);
                    for (int i = 0; i < 4; i++) stage.RunFrame();
                    backEnd.DesktopScale = scale;
                    backEnd.WindowPixels = (width, height);
                    var clock = Stopwatch.StartNew();
                    stage.RunFrame();
                    times.Add(clock.Elapsed.TotalMilliseconds);
                    for (int i = 0; i < 4; i++) stage.RunFrame();
                }
                times.Sort();
                var shape = stage.Shape;
                var verse = reader.parentVerses.Child(0)!.GetInChildren<TextElement>()!;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{width,4} × {height,4} at {scale:0}×  {(shape.Wide ? "wide" : "narrow"),-6} {Body * shape.Scale,6:0.0}  {verse.Size * shape.Scale,8:0.0}  {CharactersPerLine(backEnd, reader),17:0.0}  {times[times.Count / 2],8:0.00} ms"));
                backEnd.DesktopScale = 1;
            }

            // The same at each text size the user can choose (no timing: only the type and the measure).
            Console.WriteLine();
            Console.WriteLine("window            text size  shape  body px  verse px  characters a line");
            foreach (var (width, height, scale) in Sizes)
            {
                backEnd.DesktopScale = scale;
                backEnd.WindowPixels = (width, height);
                foreach (float factor in TextSizes)
                {
                    stage.Services.TextSize.Set(Array.IndexOf(TextSize.Steps, factor));
                    for (int i = 0; i < 6; i++) stage.RunFrame();
                    var shape = stage.Shape;
                    var verse = reader.parentVerses.Child(0)!.GetInChildren<TextElement>()!;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{width,4} × {height,4} at {scale:0}×  {factor * 100,7:0} %  {(shape.Wide ? "wide" : "narrow"),-6} {Body * shape.Scale,6:0.0}  {verse.Size * shape.Scale,8:0.0}  {CharactersPerLine(backEnd, reader),17:0.0}"));
                }
                stage.Services.TextSize.Reset();
                backEnd.DesktopScale = 1;
            }
        }
        finally
        {
            Log.DetachFile();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Average characters of the verses' lines that are not the last of their verse (those run as long as the measure lets them).</summary>
    public static float CharactersPerLine(IBackEnd backEnd, Biblia reader)
    {
        int characters = 0, lines = 0;
        foreach (var item in reader.parentVerses.Children)
        {
            if (item.GetInChildren<TextElement>() is not { } text) continue;
            var layout = text.LayoutFor(backEnd, text.Owner.Rect.Width);
            for (int i = 0; i < layout.Lines.Count - 1; i++)
            {
                foreach (var run in layout.Lines[i].Runs) characters += run.Codepoints.Length;
                lines++;
            }
        }
        return lines == 0 ? 0 : (float)characters / lines;
    }
}
