using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using GameCore;
using ResUpdate;
using Vestra.Engine;

namespace GameLogic.Android;

/// <summary>
/// Downloads and "installs" application packages as the phone would: the desktop cannot run
/// them, so installing checks that the file is a package (a ZIP archive holding its manifest)
/// and records it in the data directory.
/// </summary>
internal static class PackageInstaller
{
    public const string Folder = "packages";
    public const string RecordFile = "installed.json";

    private const string ManifestEntry = "AndroidManifest.xml";

    /// <summary>Downloads <paramref name="url"/>, answering progress in whole percent, then installs it; any failure answers the error method.</summary>
    public static void Download(string url, string objectName, string progressAnswer, string errorAnswer)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            BaseLogger.LogError("Phone stand-in: a package is downloaded only over http or https");
            PhoneAnswers.Send(objectName, errorAnswer, "");
            return;
        }
        GameManager.Instance.StartTask(Run(uri, objectName, progressAnswer, errorAnswer));
    }

    /// <summary>Checks the package file and records it; false (and an error line) for a file that is no package.</summary>
    public static bool Install(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                BaseLogger.LogError("Phone stand-in: no package to install at " + path);
                return false;
            }
            using (var archive = ZipFile.OpenRead(file.FullName))
            {
                if (archive.GetEntry(ManifestEntry) is null)
                {
                    BaseLogger.LogError($"Phone stand-in: {file.Name} is not a package, it holds no {ManifestEntry}");
                    return false;
                }
            }
            string sha256;
            using (var stream = file.OpenRead()) sha256 = Convert.ToHexStringLower(SHA256.HashData(stream));
            Record(new InstalledPackage(file.Name, file.Length, sha256, DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture)));
            BaseLogger.Log($"Phone stand-in: installed {file.Name} ({file.Length} bytes)");
            return true;
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogError($"Phone stand-in: the package {Path.GetFileName(path)} could not be installed: {exception.Message}");
            return false;
        }
    }

    /// <summary>The packages recorded so far; an unreadable record counts as none.</summary>
    public static IReadOnlyList<InstalledPackage> Installed
    {
        get
        {
            var path = RecordPath;
            try
            {
                return File.Exists(path) ? JsonSerializer.Deserialize<List<InstalledPackage>>(File.ReadAllText(path)) ?? [] : [];
            }
            catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
            {
                BaseLogger.LogError("Phone stand-in: the package record could not be read: " + exception.Message);
                return [];
            }
        }
    }

    private static string PackagesFolder => Path.Combine(Paths.DataDirectory, Folder);

    private static string RecordPath => Path.Combine(PackagesFolder, RecordFile);

    private static void Record(InstalledPackage package)
    {
        var packages = Installed.Where(p => p.File != package.File).Append(package).ToList();
        Vestra.Engine.Storage.AtomicFile.Write(RecordPath, JsonSerializer.SerializeToUtf8Bytes(packages));
    }

    private static IEnumerator Run(Uri uri, string objectName, string progressAnswer, string errorAnswer)
    {
        var name = Album.SafeName(Uri.UnescapeDataString(uri.Segments[^1]));
        var baseUrl = uri.GetLeftPart(UriPartial.Path);
        baseUrl = baseUrl[..(baseUrl.LastIndexOf('/') + 1)];
        var path = Path.Combine(PackagesFolder, name);
        Directory.CreateDirectory(PackagesFolder);
        var finished = false;
        var succeeded = false;
        var reported = -1;
        var downloader = new ThreadDownloader();
        downloader.Init(uri.Segments[^1] + uri.Query, baseUrl, path,
            (_, progress) =>
            {
                var percent = (int)(progress.Progress * 100);
                if (percent == reported) return;
                reported = percent;
                PhoneAnswers.Send(objectName, progressAnswer, percent.ToString(CultureInfo.InvariantCulture));
            },
            (_, ok) =>
            {
                finished = true;
                succeeded = ok;
            },
            null);
        downloader.Start();
        while (downloader.downLoadState == DownloadState.Loading)
        {
            downloader.UpdateCallBack();
            yield return null;
        }
        downloader.UpdateCallBack();
        downloader.FinishCallback();
        if (finished && succeeded && Install(path)) yield break;
        PhoneAnswers.Send(objectName, errorAnswer, "");
    }
}

/// <summary>One installed package as recorded: its file, size, SHA-256 and when it was installed.</summary>
internal sealed record InstalledPackage(string File, long Size, string Sha256, string InstalledAt);
