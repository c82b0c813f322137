namespace Furwell.Desktop.Hosting;

/// <summary>Starting a fresh game moves the old save (and SQLite's side files) aside under a dated name, never deleting it.</summary>
internal static class SaveReset
{
    private static readonly string[] SideFiles = ["-wal", "-shm"];

    /// <summary>Moves the save aside; returns where it went, or null when there was none.</summary>
    public static string? MoveAside(string savePath, DateTime utcNow)
    {
        if (!File.Exists(savePath)) return null;
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{savePath}.reset-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{savePath}.reset-{stamp}-{n}";
        File.Move(savePath, target);
        foreach (var side in SideFiles)
            if (File.Exists(savePath + side)) File.Move(savePath + side, target + side);
        return target;
    }
}
