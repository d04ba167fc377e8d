using System.Diagnostics;
using System.Reflection;

namespace Orvalim.Tests.Support;

/// <summary>
/// Keeps track of the <see cref="TestApp"/>s open now, by the test that opened them, so that an
/// app a test left undisposed is disposed when that test ends (<see cref="AppLeakGuardAttribute"/>).
/// Every app has services of its own, so headless apps run side by side; the real window is one
/// per process (Raylib keeps one), so window apps pass a gate one at a time. The gate is a
/// semaphore rather than a lock: it can be released from any thread, and a wait that still runs
/// too long fails and names the holder.
/// </summary>
internal static class AppGate
{
    private static readonly SemaphoreSlim WindowGate = new(1, 1);
    private static readonly Lock HolderLock = new();
    private static readonly List<(TestApp App, MethodBase? Test, bool Window)> Open = new();
    // The window apps open now, all on one test's thread: a restart test opens the second app
    // before it disposes the first, so the thread that holds the gate may enter again.
    private static int _windowThread = -1;
    private static string _windowHolder = "";

    /// <summary>How long a window app waits for the one before it: far longer than any test keeps one.</summary>
    public static TimeSpan WaitLimit
    {
        get
        {
            double soak = double.TryParse(Environment.GetEnvironmentVariable("ORVALIM_SOAK_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 60;
            return TimeSpan.FromSeconds(300 + soak);
        }
    }

    public static void Enter(TestApp app, bool window)
    {
        var test = TestMethodOnStack();
        if (window) EnterWindow(test);
        lock (HolderLock) Open.Add((app, test, window));
    }

    private static void EnterWindow(MethodBase? test)
    {
        int thread = Environment.CurrentManagedThreadId;
        lock (HolderLock)
            if (_windowThread == thread && Open.Any(h => h.Window)) return;
        if (!WindowGate.Wait(WaitLimit))
        {
            string holder;
            lock (HolderLock) holder = _windowHolder;
            throw new TimeoutException($"waited {WaitLimit.TotalSeconds:0} s for the window of {holder}; it was never disposed or its test hangs");
        }
        lock (HolderLock)
        {
            _windowThread = thread;
            _windowHolder = test is null ? "an unknown test" : $"{test.DeclaringType?.Name}.{test.Name}";
        }
    }

    public static void Exit(TestApp app)
    {
        lock (HolderLock)
        {
            int index = Open.FindIndex(h => h.App == app);
            if (index < 0) return;
            bool window = Open[index].Window;
            Open.RemoveAt(index);
            if (!window || Open.Any(h => h.Window)) return;
            _windowThread = -1;
            _windowHolder = "";
        }
        WindowGate.Release();
    }

    /// <summary>The apps the given test opened and has not disposed, newest first.</summary>
    public static List<TestApp> LeftOpenBy(MethodInfo test)
    {
        lock (HolderLock)
            return Open.Where(h => h.Test is not null && SameMethod(h.Test, test)).Select(h => h.App).Reverse().ToList();
    }

    private static bool SameMethod(MethodBase a, MethodBase b) =>
        a.DeclaringType == b.DeclaringType && a.Name == b.Name && a.MetadataToken == b.MetadataToken;

    /// <summary>The test method on the caller's stack (an app made in a test class's constructor has none).</summary>
    private static MethodBase? TestMethodOnStack()
    {
        foreach (var frame in new StackTrace().GetFrames())
        {
            var method = frame.GetMethod();
            if (method is null) continue;
            if (method.IsDefined(typeof(FactAttribute), inherit: true)) return method;
            // An app a test class makes in its constructor belongs to the class.
            if (method.IsConstructor && method.DeclaringType?.GetMethods().Any(m => m.IsDefined(typeof(FactAttribute), inherit: true)) == true) return method;
            // An async test runs in its state machine's MoveNext: the test is the method that built it.
            if (method.Name == "MoveNext" && method.DeclaringType is { DeclaringType: { } owner } machine)
                foreach (var candidate in owner.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (candidate.GetCustomAttribute<System.Runtime.CompilerServices.AsyncStateMachineAttribute>()?.StateMachineType == machine
                        && candidate.IsDefined(typeof(FactAttribute), inherit: true))
                        return candidate;
        }
        return null;
    }
}

/// <summary>
/// After every test: an app the test opened and did not dispose is disposed here, and the test
/// fails saying so, so that one forgotten <c>using</c> (or an assertion that fired before the
/// dispose) fails one test instead of hanging the run.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class AppLeakGuardAttribute : Xunit.Sdk.BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        var apps = AppGate.LeftOpenBy(methodUnderTest);
        if (apps.Count == 0) return;
        foreach (var app in apps) app.Dispose();
        throw new InvalidOperationException($"{methodUnderTest.DeclaringType?.Name}.{methodUnderTest.Name} opened a TestApp and did not dispose it (open it with `using`)");
    }
}
