using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Vestra.Tests.Shared;

/// <summary>
/// nginx serving a folder as plain static files on 127.0.0.1: one foreground process with a config
/// of its own in a temp prefix folder, stopped by its process id. It can be killed mid-transfer, as a
/// crash would, and started again on the same port.
/// </summary>
internal sealed class NginxServer : IDisposable
{
    private readonly string _prefix = Directory.CreateTempSubdirectory("vestra-nginx-").FullName;
    private readonly string _root;
    private readonly string _rateLimit;
    private readonly string? _serverBlock;
    private Process? _process;

    /// <param name="root">The folder served.</param>
    /// <param name="rateLimit">nginx's per-connection rate, such as "512k"; none: unlimited.</param>
    /// <param name="serverBlock">A whole "server { }" block to run instead of the plain one; its listen and root lines are replaced by the test's.</param>
    private NginxServer(string root, string? rateLimit, string? serverBlock)
    {
        _root = root;
        _rateLimit = rateLimit ?? "0";
        _serverBlock = serverBlock;
    }

    public int Port { get; private set; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public static NginxServer Start(string root, string? rateLimit = null, string? serverBlock = null)
    {
        var server = new NginxServer(root, rateLimit, serverBlock);
        try
        {
            server.Restart();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Starts nginx again after <see cref="Kill"/>, on the port it had.</summary>
    public void Restart()
    {
        if (_process is not null) throw new InvalidOperationException("nginx is running.");
        var binary = FindBinary()
            ?? throw new InvalidOperationException("nginx is not installed; scripts/setup installs it (Debian package nginx-light).");
        // nginx cannot report a port it chose, so take a free one and retry if another process wins it;
        // a restart keeps its port, which nginx can take again at once.
        for (var attempt = 1; ; attempt++)
        {
            if (Port == 0 || attempt > 1) Port = FreePort();
            File.WriteAllText(Path.Combine(_prefix, "nginx.conf"), Config());
            var process = Process.Start(new ProcessStartInfo(binary)
            {
                ArgumentList = { "-e", Path.Combine(_prefix, "error.log"), "-p", _prefix, "-c", Path.Combine(_prefix, "nginx.conf") },
                UseShellExecute = false,
            })!;
            if (Accepts(process))
            {
                _process = process;
                return;
            }
            Stop(process);
            if (attempt == 3) throw new InvalidOperationException("nginx did not start: " + File.ReadAllText(Path.Combine(_prefix, "error.log")));
        }
    }

    /// <summary>Ends nginx at once, cutting the transfers it is serving.</summary>
    public void Kill()
    {
        if (_process is null) return;
        Stop(_process);
        _process = null;
    }

    public void Dispose()
    {
        Kill();
        Directory.Delete(_prefix, recursive: true);
    }

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(10_000);
        }
        process.Dispose();
    }

    private bool Accepts(Process process)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until && !process.HasExited)
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Port);
                return true;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        return false;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string? FindBinary()
    {
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin").Append("/usr/local/sbin");
        return folders.Select(folder => Path.Combine(folder, "nginx")).FirstOrDefault(File.Exists);
    }

    private string ServerBlock() => _serverBlock is null
        ? $$"""
          server {
            listen 127.0.0.1:{{Port}};
            root {{_root}};
            limit_rate {{_rateLimit}};
          }
          """
        : Regex.Replace(Regex.Replace(_serverBlock, @"(?m)^(\s*)listen\s[^;]*;", $"$1listen 127.0.0.1:{Port};"), @"(?m)^(\s*)root\s[^;]*;", $"$1root {_root};");

    private string Config() => $$"""
        daemon off;
        master_process off;
        worker_processes 1;
        pid {{_prefix}}/nginx.pid;
        error_log {{_prefix}}/error.log;
        events { worker_connections 64; }
        http {
          access_log off;
          default_type application/octet-stream;
          client_body_temp_path {{_prefix}}/body;
          proxy_temp_path {{_prefix}}/proxy;
          fastcgi_temp_path {{_prefix}}/fastcgi;
          uwsgi_temp_path {{_prefix}}/uwsgi;
          scgi_temp_path {{_prefix}}/scgi;
        {{ServerBlock()}}
        }
        """;
}
