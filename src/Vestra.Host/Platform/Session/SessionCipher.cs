using System.Security.Cryptography;
using System.Text;
using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Seals the saved session's credentials in the stored preferences with AES-GCM. The key is
/// made once per data directory, in a file only its owner may read. A text stored in clear by an
/// older build reads as it is and is sealed when next saved.
/// </summary>
internal sealed class SessionCipher : IPrefsCipher
{
    public const string KeyFile = "session.key";

    private const string Marker = "gcm1:";
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly object _gate = new();
    private string? _keyPath;
    private byte[]? _key;

    public static SessionCipher Instance { get; } = new();

    public string Seal(string clear)
    {
        ArgumentNullException.ThrowIfNull(clear);
        var plain = Encoding.UTF8.GetBytes(clear);
        var sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(Key(), TagSize);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize));
        return Marker + Convert.ToBase64String(sealedBytes);
    }

    public bool TryOpen(string stored, out string clear)
    {
        clear = "";
        if (!stored.StartsWith(Marker, StringComparison.Ordinal))
        {
            clear = stored;
            return true;
        }
        try
        {
            var sealedBytes = Convert.FromBase64String(stored[Marker.Length..]);
            if (sealedBytes.Length < NonceSize + TagSize) return false;
            var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
            using var aes = new AesGcm(Key(), TagSize);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), plain);
            clear = Encoding.UTF8.GetString(plain);
            return true;
        }
        catch (Exception exception) when (exception is FormatException or CryptographicException)
        {
            return false;
        }
    }

    /// <summary>The key of the current data directory: read from its file, or made and written there owner-only.</summary>
    private byte[] Key()
    {
        var path = Path.Combine(Paths.DataDirectory, KeyFile);
        lock (_gate)
        {
            if (_key is not null && _keyPath == path) return _key;
            var key = File.Exists(path) ? File.ReadAllBytes(path) : null;
            if (key is not { Length: KeySize })
            {
                if (key is not null) BaseLogger.LogWarning("The session key file is damaged; a new key is made and the saved session is lost");
                key = RandomNumberGenerator.GetBytes(KeySize);
                Write(path, key);
            }
            _keyPath = path;
            return _key = key;
        }
    }

    private static void Write(string path, byte[] key)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(key);
            stream.Flush(flushToDisk: true);
        }
        // A file left by an earlier run keeps its mode on create; make sure it is owner-only.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temporary, path, overwrite: true);
    }
}
