using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.Storage;

namespace GameLogic.Android;

/// <summary>The desktop's identity as the phone layer reports a device's: a kept id, the model, the OS and its own address.</summary>
internal static class DeviceInfo
{
    public const string DeviceIdFile = "device-id";

    private const string ProductNameFile = "/sys/class/dmi/id/product_name";
    private const string VendorFile = "/sys/class/dmi/id/sys_vendor";

    /// <summary>Made once per data directory and kept there, so it survives restarts as a phone's does.</summary>
    public static string DeviceId
    {
        get
        {
            var path = Path.Combine(Paths.DataDirectory, DeviceIdFile);
            try
            {
                if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "N", out var kept)) return kept.ToString("N");
                var made = Guid.NewGuid().ToString("N");
                AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(made));
                return made;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                BaseLogger.LogError("The device id could not be kept in " + path + ": " + exception.Message);
                return "";
            }
        }
    }

    /// <summary>The machine's model from its firmware tables, else its host name.</summary>
    public static string Model
    {
        get
        {
            var product = ReadLine(ProductNameFile);
            var vendor = ReadLine(VendorFile);
            var model = string.Join(" ", new[] { vendor, product }.Where(p => p.Length > 0));
            return model.Length > 0 ? model : Environment.MachineName;
        }
    }

    /// <summary>The operating-system family.</summary>
    public static string OsFamily =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOSX" : "Other";

    /// <summary>The operating system's own description, with its version.</summary>
    public static string OsDescription => RuntimeInformation.OSDescription;

    /// <summary>The first address of the DNS entry for the machine's own name; "" when it has none.</summary>
    public static string LocalIp
    {
        get
        {
            try
            {
                var addresses = Dns.GetHostEntry(Dns.GetHostName()).AddressList;
                return addresses.Length > 0 ? addresses[0].ToString() : "";
            }
            catch (SocketException exception)
            {
                BaseLogger.LogWarning("The machine's own address could not be looked up: " + exception.Message);
                return "";
            }
        }
    }

    private static string ReadLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
