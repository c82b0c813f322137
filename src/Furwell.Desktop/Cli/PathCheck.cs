namespace Furwell.Desktop.Cli;

/// <summary>
/// Checks the files the command line names before the run starts, so that a folder given for a file or an
/// output that cannot be written is reported at once instead of after the whole run.
/// </summary>
internal static class PathCheck
{
    /// <summary>A script to read: null when it is there, else the one-line problem (a usage error).</summary>
    public static string? Readable(string option, string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"{option} needs a script file, and {full} is a folder";
        if (!File.Exists(full)) return $"{option}: there is no file {full}";
        return null;
    }

    /// <summary>A file to write: a folder given instead is a usage error; a file that cannot be written is a failure.</summary>
    public static string? Writable(string option, string path, out int exitCode)
    {
        var full = Path.GetFullPath(path);
        exitCode = CommandLineInterface.UsageError;
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path)) return $"{option} needs a file path, and {full} is a folder";

        exitCode = Hosting.GameLauncher.Failure;
        try
        {
            if (File.Exists(full))
            {
                // Opening without truncating tells whether it can be replaced, and leaves it as it was.
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                return null;
            }
            var folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
            try
            {
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{option}: {full} cannot be written (the folder {folder} takes no new files)";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{option}: {full} cannot be written ({e.Message.TrimEnd('.')})";
        }
    }
}
