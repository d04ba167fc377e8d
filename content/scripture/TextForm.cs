namespace Orvalim.Content.Scripture;

/// <summary>Which text of a looked-up element a caller wants.</summary>
public enum TextForm
{
    /// <summary>The element's inner XML: inline tags kept, '&amp;', '&lt;' and '&gt;' escaped in character data.</summary>
    Markup,

    /// <summary>The element's inner text: character data only, references resolved.</summary>
    PlainText,
}
