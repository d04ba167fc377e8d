namespace Orvalim.Content;

/// <summary>The book keys in book order (one a line in content/book-keys.txt): a key's position + 1 is its book number.</summary>
public static class BookKeys
{
    public static List<string> Load(AssetFolder assets)
    {
        string path = assets.PathOf(Path.Combine("content", "book-keys.txt"));
        try
        {
            return BoundedFile.ReadAllLines(path, TextDocument.MaxFileBytes).Where(l => l.Length > 0).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read the book keys {path}: {e.Message}");
            return new List<string>();
        }
    }
}
