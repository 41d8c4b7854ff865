using System.Text;
using GameCore;
using Vestra.Engine;

namespace ResUpdate;

/// <summary>
/// The small-package check: builds that ship without part of the platform fetch the files of a
/// packaged list once, in the background, remembering each file fetched so that it is fetched
/// only once over all runs. With a content key set, a file is fetched only as the installed
/// platform's signed list names it, and must have its signed SHA-256.
/// </summary>
internal sealed class SmallPackageDownload
{
    public const string StateKey = "SmallPackageState";
    public const string NamesKey = "SmallDownFileNames";
    public const string ListAsset = "PlatformDownLoad";
    public const string ListArchive = "platform/lzma/smallpackageconfigs.unity3d";
    public const string PlatformManifest = "platform/" + UpdateConfigs.FILES;
    public const string PlatformAsset = "platform";

    /// <summary>Ended with failures; done.</summary>
    public const int Failed = 1;
    public const int Done = 2;

    private int _check;

    public ResUpdateProgress Progress { get; } = new();

    /// <summary>0 running, <see cref="Failed"/> or <see cref="Done"/>.</summary>
    public int EndState { get; set; }

    /// <summary>The names fetched, each followed by ";", while a check runs.</summary>
    public StringBuilder? Fetched { get; private set; }

    public Action? OnFailed { get; private set; }

    /// <summary>Starts a check that fetches from <paramref name="baseUrl"/>; outcomes of an earlier check no longer count.</summary>
    public void Start(Action? downFiled, string baseUrl)
    {
        var check = ++_check;
        OnFailed = downFiled;
        EndState = 0;
        Progress.Reset();
        Fetched = null;
        if (Prefs.GetInt(StateKey) == Done)
        {
            EndState = Done;
            return;
        }
        var wanted = Wanted();
        if (wanted.Count == 0)
        {
            EndState = Done;
            return;
        }
        var stored = Prefs.GetString(NamesKey);
        var fetchedBefore = new HashSet<string>(stored.Split(';', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
        Fetched = new StringBuilder(stored);
        Progress.TotalNum = wanted.Count;
        var signed = InstalledSignedList();
        foreach (var entry in wanted)
        {
            if (fetchedBefore.Contains(entry.fileName))
            {
                Progress.TotalNum--;
                continue;
            }
            if (ContentKey.Current is null)
            {
                ResourceDownloadManager.Instance.StartDownload(entry.fileName, baseUrl, "", entry.size, entry.crc, null,
                    (name, ok) => Finished(check, name, ok), "");
            }
            else if (signed is not null && signed.Files.TryGetValue(entry.fileName, out var digest))
            {
                ResourceDownloadManager.Instance.StartDownload(entry.fileName, baseUrl, "", entry.size, entry.crc, digest, null,
                    (name, ok) => Finished(check, name, ok));
            }
            else
            {
                BaseLogger.LogError($"Small package check: {entry.fileName} is not named by the installed platform's signed list, so it is not fetched");
                // Reported later, as a download's outcome is.
                var name = entry.fileName;
                ThreadManager.QueueOnMainThread(() => Finished(check, name, false));
            }
        }
        if (Progress.TotalNum == 0) EndState = Done;
    }

    /// <summary>The installed platform version's signed list, when a content key is set and verifies it.</summary>
    private static SignedList? InstalledSignedList()
    {
        if (ContentKey.Current is not { } key) return null;
        if (SignedList.TryReadFile(SignedContent.SignaturePath(UpdateConfigs.PersistentDataPath, PlatformAsset), key, out var list, out var error)) return list;
        BaseLogger.LogError("Small package check: the installed platform has no signed list the content key verifies: " + error);
        return null;
    }

    /// <summary>The packaged list, less the files that the installed platform manifest lists with another checksum.</summary>
    private static List<ResourceFile> Wanted()
    {
        if (!ManifestArchive.TryRead(UpdateConfigs.StreamPath + ListArchive, ListAsset, out var list, out var error))
        {
            if (BaseLogger.isDebug) BaseLogger.Log("Small package list not read: " + error);
            return [];
        }
        var wanted = list.files;
        var installedPath = UpdateConfigs.PersistentDataPath + PlatformManifest;
        if (!File.Exists(installedPath)) return wanted;
        if (!ManifestArchive.TryRead(installedPath, PlatformAsset, out var installed, out error))
        {
            BaseLogger.LogError("Small package check: " + error);
            return wanted;
        }
        var newer = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in installed.files) newer.TryAdd(entry.fileName, entry.crc);
        for (var i = wanted.Count - 1; i >= 0; i--)
            if (newer.TryGetValue(wanted[i].fileName, out var crc) && crc != wanted[i].crc) wanted.RemoveAt(i);
        return wanted;
    }

    private void Finished(int check, string name, bool ok)
    {
        if (check != _check || Fetched is null) return;
        if (ok)
        {
            Progress.SuccessNum++;
            Fetched.Append(name).Append(';');
        }
        else
        {
            Progress.FailedNum++;
        }
        if (Progress.SuccessNum + Progress.FailedNum != Progress.TotalNum) return;
        Prefs.SetString(NamesKey, Fetched.ToString());
        Fetched = null;
        if (Progress.FailedNum == 0)
        {
            EndState = Done;
            Prefs.SetInt(StateKey, 1);
        }
        else
        {
            EndState = Failed;
        }
        Prefs.Save();
        if (EndState == Failed) OnFailed?.Invoke();
    }
}
