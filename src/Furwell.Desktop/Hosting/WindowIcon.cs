using Raylib_cs;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// Gives the window the game's paw icon (the task bar and the window switcher show it). The picture is built into the
/// program, so no file beside it can go missing; a window without it still plays.
/// </summary>
internal static class WindowIcon
{
    private const string Resource = "Furwell.Desktop.Assets.furwell-64.png";

    public static void Apply()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(Resource);
        if (stream == null) return;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (!Raylib.IsImageValid(image)) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
