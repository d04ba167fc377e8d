using Orvalim.Platform.Services;

namespace Orvalim.Platform.Backends;

/// <summary>The font file of each face under assets/fonts, and the characters every face carries.</summary>
public static class FontFiles
{
    /// <summary>Far above any font the app draws with.</summary>
    public const long MaxFileBytes = 64 << 20;

    /// <summary>Distance between baselines as a share of the text size, in both back ends.</summary>
    public const float LineHeightFactor = 1.3f;

    public static string PathOf(AssetFolder assets, FontFace face) => assets.PathOf(Path.Combine("fonts", face switch
    {
        FontFace.Sans => "NotoSans-Regular.ttf",
        FontFace.SansBold => "NotoSans-Bold.ttf",
        FontFace.SansItalic => "NotoSans-Italic.ttf",
        FontFace.SansBoldItalic => "NotoSans-BoldItalic.ttf",
        FontFace.Serif => "NotoSerif-Regular.ttf",
        FontFace.SerifBold => "NotoSerif-Bold.ttf",
        FontFace.SerifItalic => "NotoSerif-Italic.ttf",
        FontFace.SerifBoldItalic => "NotoSerif-BoldItalic.ttf",
        FontFace.Icons => "MaterialIcons-Regular.ttf",
        _ => "NotoSans-Regular.ttf",
    }));

    /// <summary>Basic Latin, Latin-1, Latin Extended-A and the punctuation that texts use.</summary>
    public static int[] TextCodepoints { get; } = BuildTextCodepoints();

    private static int[] BuildTextCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x00B7, 0x2039, 0x203A, 0x2020, 0x00B6 });
        return list.Distinct().ToArray();
    }
}
