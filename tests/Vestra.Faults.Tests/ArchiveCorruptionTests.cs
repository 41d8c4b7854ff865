/*
 * Builds one valid archive in memory, then writes a damaged copy of it to the same path for each
 * case and tries to open and load it. Corrupt picks the damage, OpenAndLoad sorts the result into
 * "named", "intact" or a description of what went wrong, and the tally records that description as
 * a failure. The loop runs on a task of its own so that the test thread can give up on a hang.
 */
using Vestra.Engine;
using Vestra.Faults.Tests.Support;
using Vestra.Host.Tests.Support;

namespace Vestra.Faults.Tests;

/// <summary>
/// 1,000 seeded corruptions of an archive file (flipped bytes, truncations, overwritten ranges,
/// appended junk, forged lengths): opening it or loading each asset either fails with an archive
/// error naming the file, or gives back exactly the assets written, never another exception or a hang.
/// </summary>
public sealed class ArchiveCorruptionTests(ITestOutputHelper output) : HostTest
{
    private const int Corruptions = 1_000;

    [Fact]
    public void Every_corruption_fails_with_an_error_naming_the_file_or_changes_nothing()
    {
        var original = Build();
        var texts = Enumerable.Range(0, 6).ToDictionary(i => $"text{i}", i => Text(i));
        var path = Data.File("corrupt/bundle.unity3d");
        // The fixed seed gives each case number the same damage on every run. All cases draw from
        // this one sequence, so an extra draw in Corrupt changes the cases after it.
        var random = new Random(31);
        var tally = new FaultTally("archive corruptions", output);
        var named = 0;
        var run = Task.Run(() =>
        {
            for (var i = 0; i < Corruptions; i++)
            {
                var (how, bytes) = Corrupt(original, random);
                File.WriteAllBytes(path, bytes);
                var outcome = OpenAndLoad(path, texts);
                if (outcome == "named") named++;
                tally.Case(outcome is "named" or "intact" ? null : $"case {i} ({how}): {outcome}");
            }
        });
        // SpinUntil only polls and does not rethrow, so a task that ended in an exception gets
        // past this line and is caught by the next assertion.
        Assert.True(SpinWait.SpinUntil(() => run.IsCompleted, TimeSpan.FromSeconds(90)), "opening the corrupted archives hung");
        Assert.Null(run.Exception);
        output.WriteLine($"{named} corruptions were refused with the file named; the rest left every asset intact");
        tally.Finish();
    }

    /// <summary>
    /// Letter and length both depend on i, so swapped or shortened assets show up: text2 is "asset
    /// 2: " and then 274 times the letter c.
    /// </summary>
    private static string Text(int i) => $"asset {i}: " + new string((char)('a' + i), 200 + 37 * i);

    private static byte[] Build()
    {
        var writer = new ArchiveWriter("corrupt/bundle.unity3d").AddDependency("corrupt/shared.unity3d");
        for (var i = 0; i < 6; i++) writer.AddText($"text{i}", Text(i));
        var root = new SceneObject("Root");
        new SceneObject("Child", root.Transform).Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        writer.AddTemplate("tree", root);
        // The tree is destroyed before ToArray runs, so AddTemplate must already have taken in
        // what it needs.
        SceneObject.DestroyImmediate(root);
        return writer.ToArray();
    }

    // "named": an archive error naming the file; "intact": everything loaded as written; else what went wrong.
    private static string OpenAndLoad(string path, Dictionary<string, string> texts)
    {
        Archive? archive = null;
        try
        {
            archive = Archive.Open(path);
            foreach (var (name, text) in texts)
            {
                var asset = archive.Load<TextAsset>(name);
                if (asset is null) return $"{name} is missing, without an error";
                if (asset.Text != text) return $"{name} loaded with other contents";
            }
            if (archive.Load<Template>("tree") is null) return "the template is missing, without an error";
            return "intact";
        }
        catch (ArchiveException exception)
        {
            return exception.Message.Contains(path, StringComparison.Ordinal) ? "named" : "an archive error without the file: " + exception.Message;
        }
        catch (Exception exception)
        {
            return $"{exception.GetType().Name}: {exception.Message}";
        }
        finally
        {
            // Runs on the early returns too, so each case lets go of the archive before the next
            // one overwrites the file. The variable is still null when Open itself threw.
            archive?.Close(destroyLoaded: true);
        }
    }

    private static (string How, byte[] Bytes) Corrupt(byte[] original, Random random)
    {
        var bytes = (byte[])original.Clone();
        switch (random.Next(6))
        {
            case 0:
                var flips = random.Next(1, 9);
                // The XOR value is 1 to 255, never 0, so each flip changes its byte, though a
                // later flip may land on the same one.
                for (var i = 0; i < flips; i++) bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                return ($"{flips} flipped bytes", bytes);
            case 1:
                // The new length is at most one less than the old, so at least one byte is lost.
                return ("truncated", bytes[..random.Next(bytes.Length)]);
            case 2:
                var start = random.Next(bytes.Length);
                // Up to 63 bytes, cut off at the end of the array: a start 10 bytes before the end
                // overwrites 10 at most.
                random.NextBytes(bytes.AsSpan(start, Math.Min(bytes.Length - start, random.Next(1, 64))));
                return ("overwritten range", bytes);
            case 3:
                var junk = new byte[random.Next(1, 256)];
                random.NextBytes(junk);
                return ("appended junk", [.. bytes, .. junk]);
            case 4:
                // The prefix's table length and table CRC, forged.
                var field = random.Next(8, 13);
                // The offset is 8 to 12 and four bytes are written, so the damage stays within
                // bytes 8 to 15. Offset 10 changes bytes 10 to 13.
                BitConverter.TryWriteBytes(bytes.AsSpan(field), random.Next(int.MinValue, int.MaxValue));
                return ("forged prefix field", bytes);
            default:
                return ("emptied", []);
        }
    }
}
