namespace ArtForge.Rendering;

/// <summary>Writes beside the target and renames over it, so an interrupted run never leaves a broken PNG.</summary>
public static class OutputFile
{
    public static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }
}
