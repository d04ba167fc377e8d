/*
 * Boots the app in the real window once per language and saves a picture of the intro, which must
 * hold a drawn screen and log no error.
 */
using Orvalim.Core;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Window;

[Collection(WindowCollection.Name)]
public class IntroWindowTests
{
    [WindowFact]
    public void The_intro_opens_in_the_real_window_in_each_language()
    {
        string folder = Screenshots.Folder("intro");
        foreach (var (language, code) in new[] { (1, "en"), (2, "es"), (0, "pt") })
        {
            // The preference file must exist before boot, for example with the value 1 for "en".
            // Each app is disposed at the end of its pass, before the next window opens.
            using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true,
                beforeBoot: a => { Directory.CreateDirectory(a.Paths.ConfigDirectory); File.WriteAllText(a.Paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": {language}}}"); });
            app.Seconds(0.3f);
            string shot = Path.Combine(folder, $"intro-{code}.png");
            app.Screenshot(shot);
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot holds a drawn screen");
            Assert.Empty(app.Errors);
        }
    }
}
