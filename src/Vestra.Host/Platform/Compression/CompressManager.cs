using System.Collections;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.Storage;

namespace GameLogic;

/// <summary>
/// Turns a picture file into a JPEG file below a size limit by lowering the quality from 50 in
/// steps of 5. The encoding runs off the main thread; each call is its own task and tasks may
/// overlap. The result is written through a temporary file, so compressing a file in place never
/// destroys it; when even quality 0 stays above the limit, that encoding is the one written.
/// </summary>
public sealed class CompressManager : UnitySingleton<CompressManager>
{
    /// <summary>How often a missing source is looked for, 0.1 s apart, before the task gives up.</summary>
    public const int SourceChecks = 10;

    private const float SourceCheckInterval = 0.1f;

    /// <summary>Starts a task; <paramref name="callback"/> gets true once <paramref name="outPath"/> holds the JPEG, below <paramref name="compressSize"/> KiB unless quality 0 is not.</summary>
    public void CompressPicture(int compressSize, string sourcePath, string outPath, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(sourcePath);
        ArgumentNullException.ThrowIfNull(outPath);
        StartTask(Compress(compressSize, sourcePath, outPath, callback));
    }

    private static IEnumerator Compress(int compressSize, string sourcePath, string outPath, Action<bool>? callback)
    {
        for (var check = 1; !File.Exists(sourcePath); check++)
        {
            if (check >= SourceChecks)
            {
                BaseLogger.LogError("The picture to compress did not appear: " + sourcePath);
                Report(callback, false);
                yield break;
            }
            yield return Wait.RealSeconds(SourceCheckInterval);
        }
        var work = Task.Run(() => Encode(compressSize, sourcePath));
        yield return Wait.Until(() => work.IsCompleted);
        if (work.Result is not { } result)
        {
            Report(callback, false);
            yield break;
        }
        BaseLogger.Log("图原始读取的字节数 " + result.Sizes[0] / 1000);
        foreach (var size in result.Sizes.Skip(1)) BaseLogger.Log("当前大小：" + size / 1000);
        if (!result.MeetsLimit)
            BaseLogger.LogWarning($"Even quality 0 is {result.Jpeg.Length / 1024} KiB, not below {compressSize} KiB; that encoding is written");
        BaseLogger.Log("压缩成功，当前大小：" + result.Jpeg.Length / 1000);
        try
        {
            AtomicFile.Write(outPath, result.Jpeg);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogError("The compressed picture could not be written: " + exception.Message);
            Report(callback, false);
            yield break;
        }
        Report(callback, true);
    }

    // Off the main thread: everything but the log lines, which wait for the main thread.
    private static JpegResult? Encode(int compressSize, string sourcePath)
    {
        try
        {
            var bytes = File.ReadAllBytes(sourcePath);
            if (bytes.Length / 1024 >= compressSize)
                MainThread.Post(() => BaseLogger.Log("开始压缩，图片原始大小为：" + bytes.Length / 1000 + "Kb"));
            return JpegCompressor.Compress(bytes, compressSize);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            MainThread.Post(() => BaseLogger.LogError($"The picture {sourcePath} could not be compressed: {exception.Message}"));
            return null;
        }
    }

    private static void Report(Action<bool>? callback, bool compressed)
    {
        try
        {
            callback?.Invoke(compressed);
        }
        catch (Exception exception)
        {
            BaseLogger.LogException("A compression callback failed", exception);
        }
    }
}
