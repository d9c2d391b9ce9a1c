using System.Runtime.InteropServices;
using Gearwyrm.Engine.Hosting;

namespace Gearwyrm.Desktop;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a logout, a system shutdown, Ctrl+C) end the game the way closing the
/// window does: the main loop stops after its frame and the shutdown saves the store and the options.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();

    public QuitSignals(GameHost host)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // The process is not ended here: the main thread saves first, then returns.
                context.Cancel = true;
                host.Runtime.Application.Quit();
                host.Runtime.Log.Write($"{context.Signal}: saving and quitting");
            }));
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
