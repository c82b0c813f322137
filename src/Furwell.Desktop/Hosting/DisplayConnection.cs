namespace Furwell.Desktop.Hosting;

/// <summary>
/// An open connection to the X server, held while the window opens: an X server that loses its last client
/// resets and refuses connections for a moment, so closing the probe's connection first can fail the window.
/// </summary>
internal sealed class DisplayConnection : IDisposable
{
    private IntPtr _display;

    internal DisplayConnection(IntPtr display) => _display = display;

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        DisplayProbe.Close(_display);
        _display = IntPtr.Zero;
    }
}
