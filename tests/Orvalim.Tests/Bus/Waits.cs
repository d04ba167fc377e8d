using Orvalim.Tests.Support;

namespace Orvalim.Tests.Bus;

/// <summary>
/// Waits in real time for what a peer on the bus does, failing at a deadline (RealTime's unless
/// told), without holding a thread: the peer's answers may need the pool's threads to arrive.
/// </summary>
internal static class Waits
{
    public static async Task Until(Func<bool> condition, int? seconds = null, string what = "the condition")
    {
        var limit = seconds is int s ? TimeSpan.FromSeconds(s) : RealTime.Deadline;
        var deadline = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"{what} not seen within {limit.TotalSeconds} s");
            await Task.Delay(20);
        }
    }
}
