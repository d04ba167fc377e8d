namespace Orvalim.Bridges.Native;

/// <summary>
/// A component the native side answers by entry-point name: each entry point takes one string.
/// The component names its own entry points in code, so nothing looks them up by reflection.
/// </summary>
public interface IAnswerEntryPoints
{
    /// <summary>Runs the entry point with the argument; false when the component has no entry point of that name.</summary>
    bool Answer(string entryPoint, string argument);
}
