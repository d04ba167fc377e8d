namespace Orvalim.Tests.Bus;

/// <summary>Waits in real time for what a peer on the bus does, failing at a deadline.</summary>
internal static class Waits
{
    public static async Task Until(Func<bool> condition, int seconds = 10, string what = "the condition")
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"{what} not seen within {seconds} s");
            await Task.Delay(20);
        }
    }
}
