using System.Text;
using System.Text.RegularExpressions;

namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>
/// Some SWORD modules carry USFM's divine-name markers left over from their conversion (the KJV's
/// footnotes: "<c>&lt;divineName&gt;LORD\+nd*</c>", and Exodus 17:16: "<c>\nd &lt;w&gt;LORD&lt;/w&gt;&lt;/divineName&gt;</c>"),
/// which makes the exported OSIS ill-formed. Each marker half is the matching OSIS tag, so replacing
/// them one by one restores the nesting.
/// </summary>
public static partial class StrayUsfmMarkers
{
    [GeneratedRegex(@"\\\+?nd\*|\\\+?nd ")]
    private static partial Regex DivineNameMarker();

    public static byte[] Repair(byte[] osis, out int repaired)
    {
        repaired = 0;
        if (osis.AsSpan().IndexOf("\\"u8) < 0) return osis;
        string text = Encoding.UTF8.GetString(osis);
        int count = 0;
        string fixedText = DivineNameMarker().Replace(text, m =>
        {
            count++;
            return m.Value.EndsWith('*') ? "</divineName>" : "<divineName>";
        });
        repaired = count;
        return count == 0 ? osis : Encoding.UTF8.GetBytes(fixedText);
    }
}
