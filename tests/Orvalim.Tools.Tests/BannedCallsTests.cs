using System.Diagnostics;
using Orvalim.Tools.Tests.Support;

namespace Orvalim.Tools.Tests;

/// <summary>
/// The build refuses the framework's own file and process calls in the projects that read what
/// users, the system and imports give them: a planted call fails a real build with the list.
/// </summary>
public class BannedCallsTests
{
    [Fact]
    public void A_planted_file_or_process_call_fails_the_build_and_the_sanctioned_calls_pass()
    {
        using var temp = new TempFolder();
        string project = temp.Folder("planted");
        File.WriteAllText(Path.Combine(project, "Planted.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <TargetFramework>net10.0</TargetFramework>
                <TreatWarningsAsErrors>true</TreatWarningsAsErrors>
                <GuardsOutsideFiles>true</GuardsOutsideFiles>
              </PropertyGroup>
              <Import Project="{Path.Combine(RepoPaths.Root, "Directory.Build.targets")}" />
            </Project>
            """);
        string source = Path.Combine(project, "Planted.cs");
        string[] planted =
        [
            "System.IO.File.ReadAllText(\"a\");",
            "System.IO.File.ReadLines(\"a\");",
            "System.IO.File.WriteAllBytes(\"a\", new byte[1]);",
            "System.IO.File.AppendAllText(\"a\", \"b\");",
            "new System.IO.FileStream(\"a\", System.IO.FileMode.Open).Dispose();",
            "System.IO.File.OpenRead(\"a\").Dispose();",
            "System.Diagnostics.Process.Start(\"mod2imp\", \"KJV\");",
            "var s = new System.Diagnostics.ProcessStartInfo(\"mod2osis\");",
        ];
        File.WriteAllText(source, Body(string.Join("\n", planted)));
        var (failed, output) = Build(project);
        Assert.True(failed, output);
        foreach (string call in new[] { "ReadAllText", "ReadLines", "WriteAllBytes", "AppendAllText", "FileStream.FileStream", "OpenRead", "Process.Start", "ProcessStartInfo" })
            Assert.Contains(output.Split('\n'), l => l.Contains("RS0030") && l.Contains(call));

        // The same project with only reads of streams it was given builds: the failure above was the ban.
        File.WriteAllText(source, Body("using var reader = new System.IO.StreamReader(new System.IO.MemoryStream()); reader.ReadToEnd();"));
        var (failedClean, cleanOutput) = Build(project);
        Assert.False(failedClean, cleanOutput);
    }

    // Generators and checks a developer runs on the repository's own sources, without the platform (Directory.Build.targets says why).
    private static readonly string[] Unguarded = ["tools/ArtForge/ArtForge.csproj", "tools/SoundForge/SoundForge.csproj", "tools/ContentCheck/ContentCheck.csproj"];

    /// <summary>Every project of the app, its tools and benchmarks (the tests make hostile files on purpose).</summary>
    private static List<string> GuardedProjectPaths() =>
        new[] { "app", "platform", "tools", "bench" }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(RepoPaths.Root, folder), "*.csproj", SearchOption.AllDirectories))
            .Select(file => Path.GetRelativePath(RepoPaths.Root, file).Replace('\\', '/'))
            .Where(project => !project.Contains("/bin/", StringComparison.Ordinal) && !project.Contains("/obj/", StringComparison.Ordinal) && !Unguarded.Contains(project))
            .Order(StringComparer.Ordinal).ToList();

    public static TheoryData<string> GuardedProjects() => new(GuardedProjectPaths());

    [Fact]
    public void Every_project_left_unguarded_is_named_and_exists()
    {
        foreach (string project in Unguarded) Assert.True(File.Exists(Path.Combine(RepoPaths.Root, project)), project);
        Assert.Contains("tools/BibleImporter/BibleImporter.csproj", GuardedProjectPaths());
    }

    [Theory]
    [MemberData(nameof(GuardedProjects))]
    public void Every_project_of_the_app_its_tools_and_benchmarks_builds_with_the_ban(string project)
    {
        var (_, output) = Run("msbuild", Path.Combine(RepoPaths.Root, project), "-getItem:PackageReference", "-getItem:AdditionalFiles");
        Assert.Contains("microsoft.codeanalysis.bannedapianalyzers", output, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("BannedSymbols.txt", output);
    }

    private static string Body(string statements) => $$"""
        namespace Planted;
        public static class Calls
        {
            public static void Make()
            {
                {{statements}}
            }
        }
        """;

    private static (bool Failed, string Output) Build(string project) =>
        Run("build", project, "-nologo", "-v", "quiet", "-p:NuGetAudit=false");

    private static (bool Failed, string Output) Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        // A build of its own: never a worker node shared with the build that runs these tests.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(4)), "the build did not end");
        return (process.ExitCode != 0, output + errors.Result);
    }
}
