/*
 * Plants shell scripts named after the SWORD tools in the current folder, runs a real SWORD import
 * and checks that neither script ran. A script that runs appends its name to a marker file, so the
 * marker's absence is the evidence.
 */
using Orvalim.Tools.Tests.Support;

namespace Orvalim.Tools.Tests;

/// <summary>The SWORD tools the importer starts are the ones in PATH, never ones planted in the current folder.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class PlantedToolTests
{
    [RequiresSwordModulesTheory]
    [InlineData("engKJV2006eb")]
    public void Sword_tools_planted_in_the_current_folder_never_run(string module)
    {
        using var temp = new TempFolder();
        string marker = temp.File("ran");
        var planted = new List<string>();
        try
        {
            foreach (string tool in new[] { "mod2imp", "mod2osis" })
            {
                string path = Path.Combine(Environment.CurrentDirectory, tool);
                File.WriteAllText(path, $"#!/bin/sh\necho {tool} >> '{marker}'\n");
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                planted.Add(path);
            }
            var importer = new Importer(temp);

            int exit = importer.Run("--format", "sword", "--lang", "en", "--name", "KJV", "--out", temp.File("en.xml"), module);

            Assert.True(exit == 0, string.Join("\n", importer.Log.Errors));
            // Shows that a mod2imp was really used; otherwise a missing marker would prove
            // nothing.
            Assert.Contains(importer.Log.Infos, i => i.Contains("with mod2imp"));
            Assert.False(File.Exists(marker), File.Exists(marker) ? File.ReadAllText(marker) : "");
        }
        finally
        {
            // The scripts lie outside the TempFolder, so they must be deleted here, even after a
            // failed assertion.
            foreach (string path in planted) File.Delete(path);
        }
    }
}
