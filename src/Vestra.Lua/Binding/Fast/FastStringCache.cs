using System.Text;

namespace Vestra.Lua.Binding.Fast;

/// <summary>The last string one argument was given, so a call repeated with the same text decodes nothing.</summary>
/// <remarks>Compared by its bytes: Lua may put another string where an old one was.</remarks>
internal sealed class FastStringCache
{
    private const int MaxCachedBytes = 256;

    private byte[] _bytes = [];
    private int _length = -1;
    private string _value = string.Empty;

    public unsafe string Read(byte* text, int length)
    {
        var bytes = new ReadOnlySpan<byte>(text, length);
        if (length == _length && bytes.SequenceEqual(_bytes.AsSpan(0, length)))
        {
            return _value;
        }
        string value = Encoding.UTF8.GetString(bytes);
        if (length <= MaxCachedBytes)
        {
            if (_bytes.Length < length)
            {
                _bytes = new byte[MaxCachedBytes];
            }
            bytes.CopyTo(_bytes);
            _length = length;
            _value = value;
        }
        return value;
    }
}
