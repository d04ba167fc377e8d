using Orvalim.Content;
using Orvalim.Core;
using Orvalim.Platform.Services;
using Orvalim.Screens;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reliability;

/// <summary>An install whose worker meets any fault ends in a state the Bibles sheet shows, never "Installing…" for ever.</summary>
public class InstallFaultTests
{
    public static TheoryData<Exception> Faults => new()
    {
        new OutOfMemoryException("Insufficient memory to continue the execution of the program."),
        new NullReferenceException("Object reference not set to an instance of an object."),
        new InvalidOperationException("Sequence contains no elements"),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Any_fault_of_the_worker_ends_the_install_as_failed_with_its_reason(Exception fault)
    {
        string root = Directory.CreateTempSubdirectory("orvalim-install-fault-").FullName;
        try
        {
            var paths = AppPaths.UnderRoot(root);
            var install = BibleInstall.Start(new FileRequest(Path.Combine(root, "bible.xml")), paths, "en", (_, _, _) => throw fault);

            Assert.Same(install.Task, await Task.WhenAny(install.Task, Task.Delay(RealTime.Deadline)));
            Assert.Equal(InstallState.Failed, install.State);
            Assert.Equal(InstallFailure.Unexpected, install.Failure);
            Assert.Equal($"Could not install this Bible: {fault.Message}. No Bible was changed.",
                BibleShelf.FailureText(install.Failure!.Value, Localized.English, install.Detail));
            Assert.False(Directory.Exists(paths.InstalledBiblesDirectory) && Directory.EnumerateFileSystemEntries(paths.InstalledBiblesDirectory).Any());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
