using System.Net.Sockets;
using RedCarpet.Engine;
using RedCarpet.Framework.Net;
using RedCarpet.Testing;
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;

namespace RedCarpet.Framework.Tests.Net;

/// <summary>
/// A fresh local HTTPS server per test, the application client pointed at it through a handler that trusts its
/// certificate, and a temporary folder. The client is process-wide, so these tests run in the engine collection.
/// </summary>
[Collection("Engine")]
public abstract class LocalServerTestBase : IDisposable
{
    protected static readonly TimeSpan Generous = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan DoneWait = TimeSpan.FromSeconds(20);

    private readonly SocketsHttpHandler handler;

    protected LocalServerTestBase()
    {
        Statics.ResetAll();
        Server = LocalHttpsServer.Start();
        handler = Server.CreateTrustingHandler();
        WebClient.UseHandler(handler);
        TempDir = Path.Combine(Path.GetTempPath(), "redcarpet-web-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(TempDir);
    }

    protected LocalHttpsServer Server { get; }

    protected string TempDir { get; }

    public void Dispose()
    {
        BeforeServerStops();
        Statics.ResetAll();
        handler.Dispose();
        Server.Dispose();
        Directory.Delete(TempDir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Lets a test stop what it started against the server while the server still answers.</summary>
    protected virtual void BeforeServerStops()
    {
    }

    protected static WebRequest Done(WebRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, DoneWait), "the request never finished");
        return request;
    }

    /// <summary>A loopback port nobody listens on: bound by the OS, then released.</summary>
    protected static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    protected static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
