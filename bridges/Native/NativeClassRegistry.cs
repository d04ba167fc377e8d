namespace Orvalim.Bridges.Native;

/// <summary>A failed static call on a native class: the class or method is missing, or the method failed.</summary>
public sealed class NativeCallException(string message, Exception? inner = null) : HandlerAbortException(message)
{
    public Exception? Cause { get; } = inner;
}

/// <summary>
/// The classes of static methods the bridge can call, by fully qualified class name. On the
/// phone these are Java classes; on the desktop the app registers its own stand-ins here.
/// Every call goes through a handle that the caller opens and releases.
/// </summary>
public static class NativeClassRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, NativeClass> Classes = new(StringComparer.Ordinal);
    private static int _openHandles;

    /// <summary>Registers a class under its name, in place of one registered before.</summary>
    public static void Register(NativeClass nativeClass)
    {
        lock (Gate) Classes[nativeClass.Name] = nativeClass;
    }

    /// <summary>Removes the class, but only if it is still the one registered under its name.</summary>
    public static void Unregister(NativeClass nativeClass)
    {
        lock (Gate)
            if (Classes.TryGetValue(nativeClass.Name, out var current) && current == nativeClass) Classes.Remove(nativeClass.Name);
    }

    /// <summary>Handles opened and not yet released (a leak shows here).</summary>
    public static int OpenHandles { get { lock (Gate) return _openHandles; } }

    /// <exception cref="NativeCallException">no class of that name is registered.</exception>
    public static NativeClassHandle Open(string className)
    {
        lock (Gate)
        {
            if (!Classes.TryGetValue(className, out var nativeClass))
                throw new NativeCallException($"native class {className} is not available");
            _openHandles++;
            return new NativeClassHandle(nativeClass);
        }
    }

    internal static void Released()
    {
        lock (Gate) _openHandles--;
    }
}

/// <summary>An open handle on a native class; <see cref="Dispose"/> releases it.</summary>
public sealed class NativeClassHandle : IDisposable
{
    private NativeClass? _class;

    internal NativeClassHandle(NativeClass nativeClass) => _class = nativeClass;

    public string ClassName => _class?.Name ?? "(released)";

    /// <exception cref="NativeCallException">the method is missing or failed.</exception>
    public void CallStatic(string method, object[] args)
    {
        var nativeClass = _class ?? throw new ObjectDisposedException(nameof(NativeClassHandle));
        nativeClass.Call(method, args);
    }

    public void Dispose()
    {
        if (_class is null) return;
        _class = null;
        NativeClassRegistry.Released();
    }
}

/// <summary>A named class of static methods that take an argument list and return nothing.</summary>
public class NativeClass(string name)
{
    private readonly Dictionary<string, Action<object[]>> _methods = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public NativeClass Method(string method, Action<object[]> body)
    {
        _methods[method] = body;
        return this;
    }

    public bool HasMethod(string method) => _methods.ContainsKey(method);

    internal void Call(string method, object[] args)
    {
        if (!_methods.TryGetValue(method, out var body))
            throw new NativeCallException($"native method {Name}.{method} does not exist");
        try { body(args); }
        catch (NativeCallException) { throw; }
        catch (Exception e) { throw new NativeCallException($"native method {Name}.{method} failed: {e.Message}", e); }
    }

    /// <summary>The argument at a position as a string, or a failure naming what was wrong.</summary>
    public static string StringArg(object[] args, int index, string method) =>
        index < args.Length && args[index] is string s ? s
            : throw new ArgumentException($"{method} expects a string as argument {index + 1}");

    public static int IntArg(object[] args, int index, string method) =>
        index < args.Length && args[index] is int i ? i
            : throw new ArgumentException($"{method} expects an integer as argument {index + 1}");
}
