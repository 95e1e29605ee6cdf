using System.Runtime.InteropServices;

namespace SkiJump.Desktop;

/// <summary>Ctrl+C or a termination signal: the frame loop ends at the next frame and the game quits normally.</summary>
internal sealed class StopRequest : IDisposable
{
    private readonly PosixSignalRegistration? terminate;
    public volatile bool requested;

    public StopRequest()
    {
        Console.CancelKeyPress += OnCancel;
        if (!OperatingSystem.IsWindows())
        {
            terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
            {
                ctx.Cancel = true;
                requested = true;
            });
        }
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        terminate?.Dispose();
    }
}
