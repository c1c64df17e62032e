/*
 * Runs the repository's test script on a throwaway project whose only test brings its host process
 * down, and reads the script's verdict from the end of its output. The project is written to the
 * temporary folder with the package versions the repository uses, then built and run by the script
 * through bash. A crash must show in three places: the closing count, the line above it and the
 * exit code.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Tavrin.Desktop.Tests;

/// <summary>The test command itself: a test project whose host crashes must not pass for a green run.</summary>
public sealed class TestCommandTests : TempFolderTest
{
    [Fact]
    public async Task A_test_host_that_crashes_counts_as_a_failure_in_the_closing_line_and_is_named_above_it()
    {
        var repository = RepositoryFolder();
        var project = Path.Combine(Folder, "CrashingTests");
        Directory.CreateDirectory(project);
        // Maps each package name to its version. The project lies outside the repository, where
        // the central version file doesn't apply, so its references need versions written out. A
        // package missing from that file makes the lookup below throw.
        var versions = XDocument.Load(Path.Combine(repository, "Directory.Packages.props")).Descendants("PackageVersion")
            .ToDictionary(p => (string)p.Attribute("Include")!, p => (string)p.Attribute("Version")!);
        File.WriteAllText(Path.Combine(project, "CrashingTests.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <TargetFramework>net10.0</TargetFramework>
                <IsTestProject>true</IsTestProject>
                <ImplicitUsings>enable</ImplicitUsings>
              </PropertyGroup>
              <ItemGroup>
                <PackageReference Include="Microsoft.NET.Test.Sdk" Version="{versions["Microsoft.NET.Test.Sdk"]}" />
                <PackageReference Include="xunit" Version="{versions["xunit"]}" />
                <PackageReference Include="xunit.runner.visualstudio" Version="{versions["xunit.runner.visualstudio"]}" />
              </ItemGroup>
            </Project>
            """);
        // FailFast ends the process at once, unlike an exception, which the runner would catch and
        // report as an ordinary failed test.
        File.WriteAllText(Path.Combine(project, "CrashingTests.cs"), """
            public class CrashingTests
            {
                [Xunit.Fact]
                public void The_host_goes_down() => Environment.FailFast("the test host crashed on purpose");
            }
            """);

        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = repository,
        };
        start.ArgumentList.Add(Path.Combine(repository, "scripts", "test.sh"));
        start.ArgumentList.Add(Path.Combine(project, "CrashingTests.csproj"));
        using var process = Process.Start(start)!;
        // Both streams are read while the script runs; if one were left unread, a full pipe could
        // block the script and the wait would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // Covers restore, build and run of the project; past four minutes the wait throws and the
        // test fails.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        await process.WaitForExitAsync(timeout.Token);

        // Empty entries are dropped so that the last two items are the last two lines with text,
        // whatever newline ends the output.
        var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var closing = Regex.Match(lines[^1], @"^(\d+) passed, (\d+) failed$");
        Assert.True(closing.Success, $"no closing line; output:\n{await output}\n{await error}");
        // With "0 passed, 1 failed" the second group is 1. At least one is asked for, as the crash
        // must be counted even though no test reported a result.
        Assert.True(int.Parse(closing.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) >= 1, lines[^1]);
        Assert.Equal("test.sh: CrashingTests crashed or was aborted (exit code 1)", lines[^2]);
        Assert.Equal(1, process.ExitCode);
    }

    /// <summary>
    /// Climbs from the test's output folder to the first parent that holds the solution file; past
    /// the drive's root the parent is null and the search ends in the exception.
    /// </summary>
    private static string RepositoryFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tavrin.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
