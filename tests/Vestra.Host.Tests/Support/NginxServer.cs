/*
 * Runs the installed nginx as a child process on a loopback port, with its config, logs and served
 * files in a temp folder. The constructor creates the root and calls Start, which writes the
 * config, launches the process and returns only once the port accepts connections. Kill leaves the
 * folder and port number in place, so a later Start serves the same files at the same address if
 * the port is still free. Dispose ends both the process and the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vestra.Host.Tests.Support;

/// <summary>
/// A real nginx serving <see cref="Root"/> on 127.0.0.1, as one foreground process with a config of
/// its own in a temp folder; stopped by its process id.
/// </summary>
internal sealed class NginxServer : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _rateLimit;
    private Process? _process;
    private int _port;

    /// <param name="rateLimit">nginx's per-connection limit, such as "512k"; null for none.</param>
    public NginxServer(string? rateLimit = null)
    {
        // In nginx a limit_rate of 0 turns limiting off, so the config line can stay in either
        // case.
        _rateLimit = rateLimit ?? "0";
        Directory.CreateDirectory(Root);
        Start();
    }

    public string Root => Path.Combine(_folder.Path, "root");

    /// <summary>
    /// Read this again after a restart: it follows the port, which changes when a first attempt
    /// fails.
    /// </summary>
    public string BaseUrl => $"http://127.0.0.1:{_port}/";

    /// <summary>Starts nginx, on the port it had before when it ran already.</summary>
    public void Start()
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // The first attempt keeps a port already chosen, so clients can reconnect after Kill.
            // Later attempts draw a new one, since the old may have been taken.
            if (_port == 0 || attempt > 0) _port = FreePort();
            WriteConfig();
            var process = Process.Start(new ProcessStartInfo(Executable(), ["-e", Path.Combine(_folder.Path, "error.log"), "-p", _folder.Path, "-c", Path.Combine(_folder.Path, "nginx.conf")])
            {
                UseShellExecute = false,
            })!;
            if (WaitUntilListening(process))
            {
                _process = process;
                return;
            }
            process.Kill();
            process.WaitForExit(5000);
            process.Dispose();
        }
        throw new InvalidOperationException("nginx did not start: " + File.ReadAllText(Path.Combine(_folder.Path, "error.log")));
    }

    /// <summary>Ends nginx at once, as a crash would, cutting the transfers it is serving.</summary>
    public void Kill()
    {
        if (_process is null) return;
        _process.Kill();
        _process.WaitForExit(5000);
        _process.Dispose();
        _process = null;
    }

    public void Dispose()
    {
        Kill();
        _folder.Dispose();
    }

    private bool WaitUntilListening(Process process)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(5))
        {
            // An nginx that cannot bind its port exits, so this gives up at once instead of
            // waiting out the 5 seconds.
            if (process.HasExited) return false;
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, _port);
                return true;
            }
            catch (SocketException)
            {
                // A refused connection only means nginx is not listening yet.
                Thread.Sleep(20);
            }
        }
        return false;
    }

    private void WriteConfig()
    {
        // With daemon and master process off, the process started here is the one that serves, so
        // killing it cuts every transfer. In this raw string only doubled braces insert values;
        // single ones are nginx's own.
        var dir = _folder.Path;
        File.WriteAllText(Path.Combine(dir, "nginx.conf"), $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            error_log {{dir}}/error.log warn;
            pid {{dir}}/nginx.pid;
            events { worker_connections 64; }
            http {
              access_log off;
              client_body_temp_path {{dir}}/body;
              proxy_temp_path {{dir}}/proxy;
              fastcgi_temp_path {{dir}}/fastcgi;
              scgi_temp_path {{dir}}/scgi;
              uwsgi_temp_path {{dir}}/uwsgi;
              sendfile on;
              server {
                listen 127.0.0.1:{{_port}};
                root {{Root}};
                limit_rate {{_rateLimit}};
              }
            }
            """);
    }

    /// <summary>
    /// Port 0 lets the system choose. The listener closes on return, so another process could take
    /// the port before nginx binds it; Start's retries cover that.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string Executable()
    {
        // Splits on the Unix separator; /usr/sbin is tried last because a user's PATH often lacks
        // it.
        var directories = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin");
        return directories.Select(d => Path.Combine(d, "nginx")).FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("nginx is not installed.");
    }
}
