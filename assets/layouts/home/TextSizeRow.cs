using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Layouts.Home;

/// <summary>The settings row of the reading text size: its name, the size in use, and A− / A+.</summary>
public static class TextSizeRow
{
    public static void Build(ScreenObject sheet, float top)
    {
        var row = Kit.Node(sheet, "TextSizeRow", r => r.TopStrip(top, 84, 44, 30));
        Kit.Themed(Kit.Icon(row, "Icon", r => r.TopLeft(0, 16, 56, 52), IconCodepoints.FormatSize, 38, Rgba.Hex("#1f6f8b")), tema: true);
        var label = Kit.Themed(Kit.Label(row, "Label", r => r.TopLeft(76, 6, 330, 40), "", Kit.Body, FontFace.SansBold, Rgba.Hex("#1e2a32")), text: true);
        label.Wrap = false;
        label.Owner.Add(new Language { textos = ["Tamanho do texto", "Text size", "Tamaño del texto"] });
        var percent = Kit.Themed(Kit.Label(row, "TextSizePercent", r => r.TopLeft(76, 46, 330, 32), "", Kit.Small, FontFace.Sans, Rgba.Hex("#6f9db4")), subtema: true);

        var smaller = SizeButton(row, "TextSmaller", -96, "A–", Kit.Small, s => s.Smaller());
        var larger = SizeButton(row, "TextLarger", 0, "A+", Kit.Body + 4, s => s.Larger());
        row.Add(new TextSizeStatus { Percent = percent, Smaller = smaller, Larger = larger });
    }

    private static Button SizeButton(ScreenObject row, string name, float x, string caption, float size, Action<TextSize> change)
    {
        var button = Kit.PillButton(row, name, r => r.At(new(1, 0.5f), new(1, 0.5f), x, 0, 80, 72), Rgba.White, caption, onClick: null, size: size);
        button.OnClick = () => { button.Stage.FindByType<AppManager>()?.Tap(); change(button.Services.TextSize); };
        Kit.Themed(button.Owner.Get<ImageElement>()!, tema: true);
        var text = button.Owner.Find("Caption")!.Get<TextElement>()!;
        text.Wrap = false;
        text.Color = Rgba.White;
        return button;
    }
}

/// <summary>Shows the size in use ("150 %") and turns off A− and A+ at the ends of the steps.</summary>
public sealed class TextSizeStatus : Component
{
    public TextElement Percent = null!;
    public Button Smaller = null!, Larger = null!;
    private int _shown = -1;

    protected override void Update()
    {
        var size = Services.TextSize;
        int step = size.Step;
        if (step == _shown) return;
        _shown = step;
        Percent.Text = size.Percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        Smaller.Interactable = step > 0;
        Larger.Interactable = step < TextSize.LargestStep;
        Smaller.Owner.Alpha = Smaller.Interactable ? 1 : 0.4f;
        Larger.Owner.Alpha = Larger.Interactable ? 1 : 0.4f;
    }
}
