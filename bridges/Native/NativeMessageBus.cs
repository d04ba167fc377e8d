using System.Collections.Concurrent;

namespace Orvalim.Bridges.Native;

/// <summary>
/// Delivers answers from the native side to a screen object by its name: the first of the object's
/// components that has the entry point (<see cref="IAnswerEntryPoints"/>) runs it. Answers may be
/// posted from any thread; they are delivered on the main thread in the next frame's per-frame step.
/// </summary>
public sealed class NativeMessageBus : Component
{
    private readonly ConcurrentQueue<(string Target, string EntryPoint, string Argument)> _queue = new();

    public void Post(string targetObject, string entryPoint, string argument) =>
        _queue.Enqueue((targetObject, entryPoint, argument ?? ""));

    public int Pending => _queue.Count;

    protected override void Update()
    {
        // Only what was queued before this frame: an answer posted during delivery waits a frame.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var message); i++)
            Stage.RunHandler(() => Deliver(message.Target, message.EntryPoint, message.Argument), this, $"the answer {message.EntryPoint}");
    }

    private void Deliver(string target, string entryPoint, string argument)
    {
        var obj = Stage.FindObject(target);
        if (obj is null)
        {
            Log.Warning($"the answer {entryPoint} found no object named \"{target}\" on this screen; dropped");
            return;
        }
        foreach (var component in obj.Components)
        {
            if (component is IAnswerEntryPoints answers && answers.Answer(entryPoint, argument)) return;
        }
        Log.Warning($"the object \"{target}\" has no entry point {entryPoint}; the answer was dropped");
    }
}
