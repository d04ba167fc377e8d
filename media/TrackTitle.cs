namespace Orvalim.Media;

/// <summary>A music track's title in the three languages.</summary>
public sealed record TrackTitle(string Portuguese, string English, string Spanish) : LocalText(Portuguese, English, Spanish)
{
    public const int TrackCount = 4;

    public static TrackTitle Fallback(int track) =>
        new($"Faixa {track + 1}", $"Track {track + 1}", $"Pista {track + 1}");

    /// <summary>
    /// The four titles from a document of lines "Portuguese|English|Spanish", one per track in
    /// track order. A missing or malformed line gets a numbered title and one log line.
    /// </summary>
    public static List<TrackTitle> Load(TextDocument document)
    {
        var lines = document.Text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        var titles = new List<TrackTitle>(TrackCount);
        for (int i = 0; i < TrackCount; i++)
        {
            string[] parts = i < lines.Count ? lines[i].Split('|') : [];
            if (parts.Length == 3 && parts.All(p => p.Trim().Length > 0))
                titles.Add(new(parts[0].Trim(), parts[1].Trim(), parts[2].Trim()));
            else
            {
                Log.Warning($"{document.Name}: no title \"Portuguese|English|Spanish\" for track {i}; showing a numbered title");
                titles.Add(Fallback(i));
            }
        }
        return titles;
    }
}
