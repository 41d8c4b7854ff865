/*
 * Checks that DataAsset records written into an archive come back with their field values, run
 * their OnLoaded hook, and fail with a useful error when they cannot be used. Each test saves an
 * ArchiveWriter's output to the temp folder, opens that path and loads by asset name. FileList and
 * OtherRecord are the stored types, and FileList's hook doubles as a validity check. The folder is
 * released after engine shutdown.
 */
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Assets;

public sealed class DataAssetTests : EngineTest
{
    private readonly TempFolder _folder = new();

    public sealed class Entry
    {
        public string fileName = "";
        public long size;
    }

    public sealed class FileList : DataAsset
    {
        public List<Entry> files = new();
        public string[] tags = [];
        public int Count;

        protected internal override void OnLoaded()
        {
            // Entries named "same" and "same" give one distinct name for two files, so the hook
            // throws. The loader has to turn that into an ArchiveException that keeps this text.
            if (files.Select(f => f.fileName).Distinct().Count() != files.Count) throw new InvalidOperationException("two entries share a file name");
            // The tests leave Count at 0 when building a record, so a loaded value of 2 shows the
            // hook ran after files was filled.
            Count = files.Count;
        }
    }

    public sealed class OtherRecord : DataAsset
    {
        public int value;
    }

    [Fact]
    public void A_record_comes_back_with_its_public_fields_and_runs_its_loaded_hook()
    {
        var record = new FileList { files = [new Entry { fileName = "platform/a.unity3d", size = 10 }, new Entry { fileName = "platform/b.unity3d", size = 20 }], tags = ["x"] };
        var archive = Archive.Open(_folder.Save(new ArchiveWriter("files.unity3d").AddData("Platform", record).AddData("Other", new OtherRecord { value = 4 })));

        var loaded = archive.Load<FileList>("platform", ignoreCase: true)!;

        Assert.Equal([("platform/a.unity3d", 10L), ("platform/b.unity3d", 20L)], loaded.files.Select(f => (f.fileName, f.size)));
        Assert.Equal(["x"], loaded.tags);
        Assert.Equal(2, loaded.Count);
        // Asking by the base type must yield the instance already loaded, while a sibling type
        // gives null instead of an exception.
        Assert.Same(loaded, archive.Load<DataAsset>("Platform"));
        Assert.Null(archive.Load<OtherRecord>("Platform"));
        Assert.Equal(4, archive.Load<OtherRecord>("Other")!.value);
    }

    [Fact]
    public void A_record_that_does_not_hold_together_is_an_error_naming_the_asset()
    {
        var record = new FileList { files = [new Entry { fileName = "same" }, new Entry { fileName = "same" }] };
        var archive = Archive.Open(_folder.Save(new ArchiveWriter("files").AddData("Platform", record)));

        var error = Assert.Throws<ArchiveException>(() => archive.Load<FileList>("Platform"));

        Assert.Equal("Platform", error.AssetName);
        Assert.Contains("two entries share a file name", error.Message);
    }

    [Fact]
    public void A_record_of_an_unknown_type_is_an_error_naming_the_type()
    {
        // The raw entry bypasses AddData, because the type it names exists in .NET but is no
        // DataAsset and could not be passed there.
        var archive = Archive.Open(_folder.Save(new ArchiveWriter("files").Add("x", AssetKind.Data, """{"type":"System.IO.FileInfo","fields":{}}"""u8)));

        var error = Assert.Throws<ArchiveException>(() => archive.Load<DataAsset>("x"));

        Assert.Contains("'System.IO.FileInfo', which is not known", error.Message);
    }

    protected override void AfterShutdown() => _folder.Dispose();
}
