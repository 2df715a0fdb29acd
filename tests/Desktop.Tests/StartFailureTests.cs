/*
 * Starts the program with settings it cannot run under and checks its exit status and error
 * output. The child-process tests go through RunProgram, which returns the status and both streams
 * for the assertions. The last test instead calls the display checks directly with a made-up
 * variable lookup. xUnit builds a new instance for each case, so the constructor and Dispose give
 * each one a folder of its own.
 */
using System.Diagnostics;

namespace CourierTown.Desktop.Tests;

/// <summary>
/// A start that cannot go on ends with one line saying what is wrong and what to do, and exit status 1:
/// never a stack trace or a crash. The real program runs in a child process, as a person would start it.
/// </summary>
public sealed class StartFailureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "courier-town-tests", Guid.NewGuid().ToString("N"));

    public StartFailureTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static (int code, string output, string errors) RunProgram(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The child inherits this process's environment. Without these removals a developer's
        // desktop would supply a display, and a data folder variable set on the machine could
        // reach the run.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove(DataFolder.EnvironmentVariable);
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If nobody emptied them, a child that filled
        // one pipe would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60000), "the program did not end");
        return (process.ExitCode, output.Result, errors.Result);
    }

    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "a file in its place", "file" },
        { "under a file", "file/inside" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_ends_a_headless_run_with_one_line_and_status_1(string name, string relative)
    {
        File.WriteAllText(Path.Combine(folder, "file"), "x");
        // In the first case the path is the file itself; in the second its parent is a file, so no
        // folder can be made there.
        string dataDir = Path.Combine(folder, relative);

        var (code, output, errors) = RunProgram("--headless", "--seconds", "1", "--data-dir", dataDir);

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("CourierTown: ", line);
        Assert.Contains(dataDir, line);
        Assert.Contains("--data-dir", line);
        Assert.DoesNotContain("Unhandled", errors);
        Assert.DoesNotContain("frames", output);
        Assert.True(name.Length > 0);
    }

    [Theory]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--bench-draw")]
    public void A_window_run_without_a_display_ends_with_one_line_and_status_1(params string[] args)
    {
        var (code, _, errors) = RunProgram([.. args, "--data-dir", folder]);

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void The_display_check_looks_at_both_kinds_of_display()
    {
        Assert.NotNull(Program.MissingDisplay(_ => null));
        // A variable that is set but empty counts as no display, just like an unset one.
        Assert.NotNull(Program.MissingDisplay(name => name == "DISPLAY" ? "" : null));
        Assert.Null(Program.MissingDisplay(name => name == "DISPLAY" ? ":0" : null));
        Assert.Null(Program.MissingDisplay(name => name == "WAYLAND_DISPLAY" ? "wayland-0" : null));
        Assert.False(Program.NeedsWindow(LaunchMode.Headless));
        Assert.False(Program.NeedsWindow(LaunchMode.CheckImage));
        Assert.True(Program.NeedsWindow(LaunchMode.Play));
    }
}
