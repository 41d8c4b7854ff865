/*
 * Checks the archive format from writing to reading: names, table, typed loads, damage reports and
 * the writer's own refusals. Most tests save the archive built by EveryKind into a temporary
 * folder, open it with Archive.Open and load from it. The damage tests change bytes between saving
 * and opening, which shows what is checked on opening and what only on loading. The folder is
 * removed after the engine has shut down.
 */
using System.Buffers.Binary;
using System.Drawing;
using System.Numerics;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Assets;

public sealed class ArchiveFileTests : EngineTest
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The order of the calls matters: tests compare the table entry by entry, expect the texture
    /// before the sprite, and rely on the font being last in the file. "hero" is used twice, which
    /// is allowed because the kinds differ.
    /// </summary>
    private static ArchiveWriter EveryKind() => new ArchiveWriter("platform/prefabs/ui.unity3d")
        .AddDependency("platform/textures/common.unity3d")
        .AddDependency("platform/fonts.unity3d")
        .AddTexture("hero", Payloads.Png)
        .AddSprite("hero", AssetReference.Local("hero", AssetKind.Texture), new RectangleF(0, 0, 1, 1), new Vector2(0.5f, 0))
        .AddAudioClip("click", Payloads.Wav)
        .AddAudioClip("music", Payloads.Ogg)
        .AddText("PlatformLuas", "Main\nLogic/Game\n")
        .AddFont("droid", Payloads.TrueType);

    [Fact]
    public void A_written_archive_opens_with_its_name_dependencies_and_table()
    {
        using var archive = Archive.Open(_folder.Save(EveryKind()));

        Assert.Equal("platform/prefabs/ui.unity3d", archive.Name);
        Assert.Equal(["platform/textures/common.unity3d", "platform/fonts.unity3d"], archive.Dependencies);
        Assert.Equal(
            [("hero", AssetKind.Texture), ("hero", AssetKind.Sprite), ("click", AssetKind.AudioClip), ("music", AssetKind.AudioClip), ("PlatformLuas", AssetKind.Text), ("droid", AssetKind.Font)],
            archive.Entries.Select(e => (e.Name, e.Kind)));
        // Open archives are found by their inner name, not their file path, and without regard to
        // case.
        Assert.Same(archive, Archive.FindOpen("PLATFORM/prefabs/UI.unity3d"));
    }

    [Fact]
    public void Each_kind_loads_as_its_asset_type_and_repeated_loads_share_one_object()
    {
        using var archive = Archive.Open(_folder.Save(EveryKind()));

        var texture = archive.Load<TextureAsset>("hero")!;
        var sprite = archive.Load<Sprite>("hero")!;
        // The sprite's local reference gives the very object that a direct load gives, so the
        // texture is not loaded twice.
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Vector2(0.5f, 0), sprite.Pivot);
        Assert.False(texture.Texture.IsUnloaded);
        Assert.Equal(AudioFormat.Wav, archive.Load<AudioClip>("click")!.Format);
        Assert.Equal(AudioFormat.Ogg, archive.Load<AudioClip>("music")!.Format);
        Assert.Equal(Payloads.Ogg, archive.Load<AudioClip>("music")!.Data.ToArray());
        Assert.Equal("Main\nLogic/Game\n", archive.Load<TextAsset>("PlatformLuas")!.Text);
        Assert.True(Backend.Graphics.MeasureText(archive.Load<FontAsset>("droid")!.Font, "ab", 10).X > 0);

        Assert.Same(texture, archive.Load<TextureAsset>("hero"));
        // Asking for the base type matches both "hero" entries; the texture wins because it stands
        // first in the table.
        Assert.Same(texture, archive.Load<Asset>("hero"));
        Assert.Equal([texture, sprite], archive.LoadAll().Take(2));
        Assert.Equal(2, archive.LoadAll<AudioClip>().Count);
        Assert.All(archive.LoadAll(), a => Assert.Same(archive, a.Archive));
    }

    [Theory]
    [InlineData("PlatformLuas", false, true)]
    [InlineData("platformluas", false, false)]
    [InlineData("platformluas", true, true)]
    [InlineData("missing", true, false)]
    public void Names_match_exactly_unless_case_is_ignored(string name, bool ignoreCase, bool found)
    {
        using var archive = Archive.Open(_folder.Save(EveryKind()));

        // Load and Contains must agree on each name, so both are checked against the same
        // expectation.
        Assert.Equal(found, archive.Load<TextAsset>(name, ignoreCase) is not null);
        Assert.Equal(found, archive.Contains(name, ignoreCase));
    }

    [Fact]
    public void A_name_of_another_kind_is_not_an_asset_of_the_asked_type()
    {
        using var archive = Archive.Open(_folder.Save(EveryKind()));

        // "click" exists as audio and "hero" as texture and sprite. A kind that does not fit gives
        // null, like a missing name, and does not throw.
        Assert.Null(archive.Load<Sprite>("click"));
        Assert.Null(archive.Load<TextAsset>("hero"));
    }

    [Fact]
    public void An_archive_read_from_memory_names_its_source_in_errors()
    {
        var bytes = EveryKind().ToArray();
        using var archive = Archive.Open(bytes, "download:ui");
        Assert.Equal("Main\nLogic/Game\n", archive.Load<TextAsset>("PlatformLuas")!.Text);

        // Flips the last byte, which belongs to the font's payload. Opening still succeeds,
        // because payloads are checked when they are loaded, and the error carries the given
        // source name in place of a path.
        bytes[^1] ^= 0xFF;
        using var damaged = Archive.Open(bytes, "download:ui");
        var error = Assert.Throws<ArchiveException>(() => damaged.Load<FontAsset>("droid"));
        Assert.Contains("download:ui", error.Message);
    }

    /// <summary>
    /// Ways to spoil a saved archive; each must be caught by Archive.Open itself, before anything
    /// is loaded.
    /// </summary>
    public enum Damage
    {
        Missing,
        Empty,
        Foreign,
        NewerVersion,
        TableByteFlipped,
        CutInsideTable,
        CutInsidePayload,
    }

    [Theory]
    [InlineData(Damage.Missing, "does not exist")]
    [InlineData(Damage.Empty, "too short")]
    [InlineData(Damage.Foreign, "not an asset archive")]
    [InlineData(Damage.NewerVersion, "format version 2")]
    [InlineData(Damage.TableByteFlipped, "damaged asset table")]
    [InlineData(Damage.CutInsideTable, "truncated")]
    [InlineData(Damage.CutInsidePayload, "truncated")]
    public void A_bad_file_fails_to_open_with_an_error_naming_it(Damage damage, string problem)
    {
        var path = _folder.Save(EveryKind(), "ui.unity3d");
        var bytes = File.ReadAllBytes(path);
        // The table's length is a little-endian integer at byte 8 and the table starts at byte 16,
        // so 16 + length / 2 falls in its middle. For a length of 200 that is byte 116.
        var tableLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        switch (damage)
        {
            case Damage.Missing: File.Delete(path); break;
            case Damage.Empty: File.WriteAllBytes(path, []); break;
            case Damage.Foreign: File.WriteAllBytes(path, Payloads.Png); break;
            // Byte 4 is the low byte of the format version, and the message has to give the number
            // found.
            case Damage.NewerVersion: bytes[4] = 2; File.WriteAllBytes(path, bytes); break;
            // XOR with a value other than zero is sure to change the byte, whatever it was.
            case Damage.TableByteFlipped: bytes[16 + tableLength / 2] ^= 0x5A; File.WriteAllBytes(path, bytes); break;
            case Damage.CutInsideTable: File.WriteAllBytes(path, bytes[..(16 + tableLength / 2)]); break;
            // The table is whole here; just the last 3 bytes of payload are gone. Opening must
            // therefore compare the table's extents with the real file length.
            case Damage.CutInsidePayload: File.WriteAllBytes(path, bytes[..^3]); break;
        }

        var error = Assert.Throws<ArchiveException>(() => Archive.Open(path));

        Assert.Contains(path, error.Message);
        Assert.Contains(problem, error.Message);
        Assert.Equal(path, error.ArchivePath);
        // A failed open must not leave a half-opened archive registered.
        Assert.Empty(Archive.OpenArchives);
    }

    [Fact]
    public void A_payload_that_fails_its_crc_names_the_file_and_the_asset_and_spares_the_others()
    {
        var path = _folder.Save(EveryKind());
        // Opened once only to learn where the payload lies. It is closed before the file is
        // rewritten, so the second open reads the changed bytes.
        var original = Archive.Open(path);
        var entry = original.Entries.Single(e => e.Name == "PlatformLuas");
        original.Close(destroyLoaded: true);
        var bytes = File.ReadAllBytes(path);
        // Entry offsets count from the start of the file, so they index the file's bytes directly.
        // One changed bit is enough to break the CRC-32.
        bytes[entry.Offset + 2] ^= 0x01;
        File.WriteAllBytes(path, bytes);

        using var archive = Archive.Open(path);
        var error = Assert.Throws<ArchiveException>(() => archive.Load<TextAsset>("PlatformLuas"));

        Assert.Equal("PlatformLuas", error.AssetName);
        Assert.Contains(path, error.Message);
        Assert.Contains("CRC-32", error.Message);
        // Each payload has its own checksum, so damage to one leaves the others loadable.
        Assert.NotNull(archive.Load<AudioClip>("click"));
    }

    [Fact]
    public void A_payload_of_the_wrong_kind_is_an_error_naming_the_asset()
    {
        // The general Add takes the kind on trust, unlike AddTexture and AddAudioClip. The
        // payloads are stored intact, so the checksum passes and the check of the content is what
        // fails on loading.
        var writer = new ArchiveWriter("raw").Add("notes", AssetKind.Texture, "plain text"u8).Add("beep", AssetKind.AudioClip, Payloads.Png);
        using var archive = Archive.Open(_folder.Save(writer));

        Assert.Contains("'notes': is not a PNG picture", Assert.Throws<ArchiveException>(() => archive.Load<TextureAsset>("notes")).Message);
        Assert.Contains("'beep': is neither WAV nor Ogg", Assert.Throws<ArchiveException>(() => archive.Load<AudioClip>("beep")).Message);
    }

    [Fact]
    public void The_writer_refuses_wrong_payloads_and_a_repeated_name_of_one_kind()
    {
        var writer = new ArchiveWriter("checks").AddTexture("a", Payloads.Png).AddSprite("a", "a");

        // Names must be unique within a kind: the texture and sprite "a" above live together, but
        // a second texture "a" is refused.
        Assert.Throws<ArgumentException>(() => writer.AddTexture("a", Payloads.Png));
        Assert.Throws<ArgumentException>(() => writer.AddTexture("b", Payloads.Wav));
        Assert.Throws<ArgumentException>(() => writer.AddAudioClip("c", Payloads.Png));
        Assert.Throws<ArgumentException>(() => writer.AddFont("d", Payloads.Png));
        Assert.Throws<ArgumentException>(() => writer.AddSprite("e", new AssetReference("", "a", AssetKind.Sprite), RectangleF.Empty, Vector2.Zero));
        // Refused calls must leave the writer as it was, with its two entries.
        Assert.Equal(2, writer.Count);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var path = _folder.File("text.unity3d");
        new ArchiveWriter("text").AddText("a", "first").Save(path);
        new ArchiveWriter("text").AddText("a", "second").Save(path);

        // The folder may hold nothing but the target, so any helper file used while saving has to
        // be gone.
        Assert.Equal([path], Directory.GetFiles(_folder.Root));
        using var archive = Archive.Open(path);
        Assert.Equal("second", archive.Load<TextAsset>("a")!.Text);
    }

    /// <summary>
    /// Runs after the engine has shut down, when its archives are closed and their files can be
    /// deleted on every platform.
    /// </summary>
    protected override void AfterShutdown() => _folder.Dispose();
}
