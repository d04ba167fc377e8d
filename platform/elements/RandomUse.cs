using System.Numerics;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Platform.Elements;

/// <summary>
/// Random use of whatever a stage has drawn, as someone poking at every part of the app would:
/// taps on buttons and switches most often, taps anywhere, drags, wheel turns and keys, each
/// queued on an input script. The soak test and the soak benchmark drive the app with it.
/// </summary>
public sealed class RandomUse(Stage stage, InputScript script, Random random)
{
    private static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.PageDown, Key.PageUp, Key.Home, Key.End, Key.Down, Key.Up];

    /// <summary>Queues one action; the frames that follow play it.</summary>
    public void Act()
    {
        var targets = stage.RendererTargets.Where(t => t.WasDrawn).ToList();
        int pick = random.Next(100);
        if (pick < 60 && targets.Count > 0)
        {
            var buttons = targets.Where(t => t.Get<Button>() is not null || t.Get<Toggle>() is not null).ToList();
            var target = buttons.Count > 0 ? buttons[random.Next(buttons.Count)] : targets[random.Next(targets.Count)];
            var box = target.DrawnBox.Intersect(target.DrawnClip);
            if (box.Width > 0 && box.Height > 0) script.Click(box.Center);
        }
        else if (pick < 72) script.Click(new Vector2(random.Next(720), random.Next(1280)));
        else if (pick < 84)
        {
            var from = new Vector2(random.Next(60, 660), random.Next(200, 1100));
            script.Drag(from, from + new Vector2(random.Next(-500, 500), random.Next(-700, 700)), random.Next(2, 14));
        }
        else if (pick < 92) script.Wheel(new Vector2(random.Next(720), random.Next(1280)), random.Next(-4, 5));
        else script.Press(Keys[random.Next(Keys.Length)]);
    }
}
