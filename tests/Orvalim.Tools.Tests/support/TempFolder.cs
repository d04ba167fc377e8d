/*
 * Gives a test its own directory: File only builds a path inside it, while Folder also creates the
 * directory.
 */
namespace Orvalim.Tools.Tests.Support;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("orvalim-importer-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Folder(string name) => Directory.CreateDirectory(File(name)).FullName;

    public void Dispose()
    {
        // An IOException during clean-up is swallowed so that it cannot fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
