namespace GameLogic;

/// <summary>
/// The body cipher hook. Frame lengths are taken before encoding and bodies cut before decoding,
/// so a cipher must hand back exactly as many bytes as it is given.
/// </summary>
public abstract class ICrypto
{
    /// <summary>The bytes to send in place of <paramref name="message"/>.</summary>
    public abstract byte[] Encode(byte[] message);

    /// <summary>The body to deliver in place of the received <paramref name="data"/>.</summary>
    public abstract byte[] Decode(byte[] data);
}
