using Tmds.DBus.Protocol;

namespace Powderline.Desktop;

/// <summary>
/// Holds the Linux desktop's screensaver off through the session bus's
/// org.freedesktop.ScreenSaver service (Inhibit returns a cookie, UnInhibit hands it back). The
/// calls run in order on the thread pool, so the game's frame never waits on the bus. Where there
/// is no session bus or no such service it does nothing and says so once in the log.
/// </summary>
public sealed class DBusScreenSaver : Powderline.Engine.Services.IScreenSaver, IDisposable
{
    public const string Service = "org.freedesktop.ScreenSaver";
    public const string ObjectPath = "/org/freedesktop/ScreenSaver";
    public const string ApplicationName = "Powderline";

    private readonly object gate = new();
    private readonly Action<string> log;
    private readonly string? address;
    private Task chain = Task.CompletedTask;
    private DBusConnection? connection;
    private uint cookie;
    private bool unavailable;

    /// <param name="log">Where its few lines go (any thread).</param>
    /// <param name="address">The bus to use; null: the session bus of this login.</param>
    public DBusScreenSaver(Action<string> log, string? address = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.address = address ?? DBusAddress.Session;
    }

    /// <summary>Whether the screensaver is held off now (a cookie is held).</summary>
    public bool Inhibited => Volatile.Read(ref cookie) != 0;

    public void Inhibit(string reason) => Then(() => InhibitAsync(reason));

    public void Release() => Then(ReleaseAsync);

    /// <summary>Waits (at most <paramref name="timeout"/>) for the calls asked for so far; for exit and tests.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task last;
        lock (gate)
        {
            last = chain;
        }

        return last.Wait(timeout);
    }

    public void Dispose()
    {
        Release();
        Flush(TimeSpan.FromSeconds(1));
        connection?.Dispose();
    }

    private void Then(Func<Task> step)
    {
        lock (gate)
        {
            chain = chain.ContinueWith(_ => step(), TaskScheduler.Default).Unwrap();
        }
    }

    private async Task InhibitAsync(string reason)
    {
        if (unavailable || cookie != 0)
        {
            return;
        }

        try
        {
            var bus = await Connect().ConfigureAwait(false);
            MessageBuffer message;
            using (var writer = bus.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Inhibit", "ss");
                writer.WriteString(ApplicationName);
                writer.WriteString(reason);
                message = writer.CreateMessage();
            }

            var got = await bus.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            Volatile.Write(ref cookie, got);
            log("Screensaver held off while racing (org.freedesktop.ScreenSaver, cookie " + got + ")");
        }
        catch (Exception e) when (e is DBusExceptionBase or InvalidOperationException or IOException or System.Net.Sockets.SocketException or ArgumentException or NotSupportedException)
        {
            unavailable = true;
            log("No screensaver service on the session bus (" + e.Message + "): the screen may sleep during races");
        }
    }

    private async Task ReleaseAsync()
    {
        var held = cookie;
        if (held == 0 || connection == null)
        {
            return;
        }

        try
        {
            MessageBuffer message;
            using (var writer = connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(Service, ObjectPath, Service, "UnInhibit", "u");
                writer.WriteUInt32(held);
                message = writer.CreateMessage();
            }

            await connection.CallMethodAsync(message).ConfigureAwait(false);
            log("Screensaver released");
        }
        catch (Exception e) when (e is DBusExceptionBase or InvalidOperationException or IOException or System.Net.Sockets.SocketException)
        {
            log("Could not release the screensaver (" + e.Message + ")");
        }
        finally
        {
            Volatile.Write(ref cookie, 0u);
        }
    }

    private async Task<DBusConnection> Connect()
    {
        if (connection != null)
        {
            return connection;
        }

        if (string.IsNullOrEmpty(address))
        {
            throw new InvalidOperationException("no session bus address");
        }

        var bus = new DBusConnection(address);
        try
        {
            await bus.ConnectAsync().ConfigureAwait(false);
        }
        catch
        {
            bus.Dispose();
            throw;
        }

        connection = bus;
        return bus;
    }
}
