/*
 * Runs a private nginx for a test: finds the binary, writes a configuration into a new temporary
 * folder, starts the process and waits until it takes connections. StartAsync makes up to three
 * attempts, each with its own folder and port, and returns an instance only once AcceptsAsync has
 * connected. That instance owns the process and the prefix folder, and Dispose removes both but
 * leaves the served root alone.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vestra.DevServer.Tests.Support;

/// <summary>nginx serving a folder as plain static files on a loopback port, under a prefix folder of its own; stopped on dispose.</summary>
public sealed class NginxServer : IDisposable
{
    private readonly Process _process;
    private readonly string _prefix;

    private NginxServer(Process process, string prefix, int port)
    {
        _process = process;
        _prefix = prefix;
        Port = port;
    }

    public int Port { get; }

    public static async Task<NginxServer> StartAsync(string root)
    {
        // Looked up before the loop, since a missing binary would not appear on a retry.
        var binary = FindBinary()
            ?? throw new InvalidOperationException("nginx is not installed; scripts/setup installs it (Debian package nginx-light).");
        // nginx cannot report a port it chose, so take a free one and retry if another process wins it.
        for (var attempt = 1; ; attempt++)
        {
            var prefix = Directory.CreateTempSubdirectory("vestra-nginx-").FullName;
            var port = FreePort();
            await File.WriteAllTextAsync(Path.Combine(prefix, "nginx.conf"), Config(prefix, root, port));
            var process = Process.Start(new ProcessStartInfo(binary)
            {
                ArgumentList = { "-p", prefix, "-c", Path.Combine(prefix, "nginx.conf") },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            var server = new NginxServer(process, prefix, port);
            if (await server.AcceptsAsync()) return server;
            // The log lies in the prefix folder, so it must be read before Dispose deletes that
            // folder.
            var error = await File.ReadAllTextAsync(Path.Combine(prefix, "error.log"));
            server.Dispose();
            // Attempts 1 and 2 fall through to a new folder and port; the third failure reports
            // nginx's own log.
            if (attempt == 3) throw new InvalidOperationException("nginx did not start: " + error);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Waits for the process to end so that it is not still writing its log or pid file
            // while the folder is deleted; the wait is capped at 10 seconds.
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
        Directory.Delete(_prefix, recursive: true);
    }

    private async Task<bool> AcceptsAsync()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        // Checking for exit ends the wait early when nginx gives up, for example on a port already
        // taken, instead of using all 10 seconds.
        while (DateTime.UtcNow < until && !_process.HasExited)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, Port);
                return true;
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }
        return false;
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose a free port. The listener is closed on return, so another
        // process can take the port before nginx binds it, which the retry in StartAsync covers.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string? FindBinary()
    {
        // The sbin folders are added because an ordinary user's PATH often lacks them; they come
        // last, so an nginx on the PATH wins.
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin").Append("/usr/local/sbin");
        return folders.Select(folder => Path.Combine(folder, "nginx")).FirstOrDefault(File.Exists);
    }

    /// <summary>
    /// With daemon and master_process off, nginx stays in the one process that was started, so
    /// killing it stops everything. The pid, log and temporary paths all lie under the prefix,
    /// which avoids the system folders and lets instances run side by side.
    /// </summary>
    private static string Config(string prefix, string root, int port) => $$"""
        daemon off;
        master_process off;
        worker_processes 1;
        pid {{prefix}}/nginx.pid;
        error_log {{prefix}}/error.log;
        events { worker_connections 64; }
        http {
          access_log off;
          default_type application/octet-stream;
          client_body_temp_path {{prefix}}/body;
          proxy_temp_path {{prefix}}/proxy;
          fastcgi_temp_path {{prefix}}/fastcgi;
          uwsgi_temp_path {{prefix}}/uwsgi;
          scgi_temp_path {{prefix}}/scgi;
          server {
            listen 127.0.0.1:{{port}};
            root {{root}};
          }
        }
        """;
}
