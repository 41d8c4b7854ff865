namespace Vestra.Engine;

/// <summary>Enciphers the stored texts of chosen keys (<see cref="Prefs.Protect"/>), so they are never on disk in clear.</summary>
public interface IPrefsCipher
{
    string Seal(string clear);

    /// <summary>False when the stored text cannot be opened: damaged, or sealed with another key.</summary>
    bool TryOpen(string stored, out string clear);
}
