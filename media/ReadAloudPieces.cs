namespace Orvalim.Media;

/// <summary>What a screen hands to be read aloud, made from the texts it shows.</summary>
public static class ReadAloudPieces
{
    /// <summary>A verse as an item shows it ("<b>16</b> For God…"), without the number in front: the number is seen, not heard.</summary>
    public static string WithoutNumber(string markup)
    {
        if (!markup.StartsWith("<b>", StringComparison.Ordinal)) return markup;
        int end = markup.IndexOf("</b>", StringComparison.Ordinal);
        return end < 0 ? markup : markup[(end + 4)..].TrimStart();
    }

    /// <summary>Finds the scroll view that holds <paramref name="item"/> and scrolls it by the least that shows the item.</summary>
    public static void KeepInView(ScreenObject item)
    {
        for (var node = item.Parent; node is not null; node = node.Parent)
            if (node.Get<ScrollView>() is { } view)
            {
                view.BringIntoView(item.Rect.World);
                return;
            }
    }
}
