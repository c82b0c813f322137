/*
 * Runs the ListFurwellNativePackages target on two of the repository's own projects through the
 * dotnet command and checks the semicolon-separated list it prints. The tests therefore need
 * dotnet on the machine and the source tree still at the folder recorded in the test assembly's
 * metadata.
 */
using System.Diagnostics;
using System.Reflection;

namespace Furwell.Analyzers.Tests;

public class NativePackageListTests
{
    private static readonly string Root = typeof(NativePackageListTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RepositoryRoot").Value!;

    [Fact]
    public void The_build_finds_a_native_package_behind_another_package_and_none_in_the_engine()
    {
        // The store takes SQLite's bundle, which brings the native library through a package of its own.
        Assert.Contains("SQLitePCLRaw.lib.e_sqlite3", NativePackages("src/Furwell.Storage/Furwell.Storage.csproj").Split(';'));
        Assert.Equal("", NativePackages("src/Furwell.Platform/Furwell.Platform.csproj"));
    }

    private static string NativePackages(string project)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Root,
        };
        foreach (var arg in new[] { "msbuild", Path.Combine(Root, project), "-nologo", "-nodeReuse:false", "-p:Configuration=Release",
                     "-t:ListFurwellNativePackages", "-getProperty:FurwellNativePackages" })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Output is drained in the background while errors are read to the end: reading one pipe
        // after the other could hang both processes once the child filled the pipe nobody was
        // reading.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"msbuild failed: {output.Result}{error}");
        // Trimming drops the line end, so a project without native packages compares equal to "".
        return output.Result.Trim();
    }
}
