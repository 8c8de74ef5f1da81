namespace Engine.RaylibBackend;

/// <summary>An X display connection held open by <see cref="DisplayCheck.HoldDisplay"/>; dispose it once the
/// window is up. Off Linux it holds nothing.</summary>
public sealed class DisplayConnection : IDisposable
{
    private IntPtr _display;

    internal DisplayConnection(IntPtr display) => _display = display;

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            DisplayCheck.Close(_display);
            _display = IntPtr.Zero;
        }
    }
}
