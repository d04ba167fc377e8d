using Orvalim.Platform.Backends.Raylib;

namespace Orvalim.Tests.Platform;

public class AudioDeviceTests
{
    // A real device takes about 30 parts a second (two at once); a device that discards (ALSA's
    // null one) takes them as fast as they come, fewer on a loaded machine, but still far more.
    [Theory]
    [InlineData(2, 0.01, false)]   // the two parts any stream takes at once
    [InlineData(9, 0.25, false)]   // a real device after a quarter second
    [InlineData(33, 1.0, false)]   // and after the whole second
    [InlineData(45, 0.25, true)]   // a null device on a loaded machine: once taken for a real one
    [InlineData(150, 0.9, true)]
    [InlineData(500, 0.05, true)]  // a null device on an idle machine
    public void A_device_is_told_from_one_that_discards_by_its_pace(int refills, double seconds, bool discards) =>
        Assert.Equal(discards, RaylibAudio.FasterThanRealTime(refills, seconds));
}
