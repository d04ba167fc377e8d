namespace Orvalim.Bridges.Native;

/// <summary>A failed static call on a native class: the class or method is missing, or the method failed.</summary>
public sealed class NativeCallException(string message, Exception? inner = null) : HandlerAbortException(message)
{
    public Exception? Cause { get; } = inner;
}

/// <summary>
/// The classes of static methods the bridge can call, by fully qualified class name. On the
/// phone these are Java classes; on the desktop the app registers its own stand-ins here, one
/// registry per app. Every call goes through a handle that the caller opens and releases.
/// </summary>
public sealed class NativeClassRegistry
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, NativeClass> _classes = new(StringComparer.Ordinal);
    private int _openHandles;

    /// <summary>Registers a class under its name, in place of one registered before.</summary>
    public void Register(NativeClass nativeClass)
    {
        lock (_gate) _classes[nativeClass.Name] = nativeClass;
    }

    /// <summary>Removes the class, but only if it is still the one registered under its name.</summary>
    public void Unregister(NativeClass nativeClass)
    {
        lock (_gate)
            if (_classes.TryGetValue(nativeClass.Name, out var current) && current == nativeClass) _classes.Remove(nativeClass.Name);
    }

    /// <summary>Handles opened and not yet released (a leak shows here).</summary>
    public int OpenHandles { get { lock (_gate) return _openHandles; } }

    /// <exception cref="NativeCallException">no class of that name is registered.</exception>
    public NativeClassHandle Open(string className)
    {
        lock (_gate)
        {
            if (!_classes.TryGetValue(className, out var nativeClass))
                throw new NativeCallException($"native class {className} is not available");
            _openHandles++;
            return new NativeClassHandle(this, nativeClass);
        }
    }

    internal void Released()
    {
        lock (_gate) _openHandles--;
    }
}

/// <summary>An open handle on a native class; <see cref="Dispose"/> releases it.</summary>
public sealed class NativeClassHandle : IDisposable
{
    private NativeClass? _class;

    private readonly NativeClassRegistry _registry;

    internal NativeClassHandle(NativeClassRegistry registry, NativeClass nativeClass)
    {
        _registry = registry;
        _class = nativeClass;
    }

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
        _registry.Released();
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

/// <summary>Where an app finds its native classes.</summary>
public static class NativeClassesOfApp
{
    extension(AppServices services)
    {
        public NativeClassRegistry NativeClasses => services.Part(static _ => new NativeClassRegistry());
    }
}
