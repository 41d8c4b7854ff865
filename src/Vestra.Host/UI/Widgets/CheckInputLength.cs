using System.Text;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Keeps a text field within a display-width budget of <see cref="CHARACTER_LIMIT"/>, in which
/// wide characters count double; what would go over is cut off as it is typed.
/// </summary>
public sealed class CheckInputLength : Component
{
    /// <summary>How a character's width is judged.</summary>
    public enum SplitType
    {
        /// <summary>Characters outside ASCII (and a literal "?") count double.</summary>
        ASCII = 1,

        /// <summary>Characters of more than one byte in the platform's default encoding count double.</summary>
        GB = 2,

        /// <summary>Characters from U+0100 on count double.</summary>
        Unicode = 3,

        /// <summary>Characters of more than one byte in UTF-8 count double; their bytes go to the debug log.</summary>
        UTF8 = 4,
    }

    public TextField? input;

    public int CHARACTER_LIMIT = 12;

    public SplitType m_SplitType = SplitType.ASCII;

    private TextField? _listening;

    /// <summary>The field's value-changed listener.</summary>
    public void CheckValue(string text) => Check();

    /// <summary>Cuts the field's text to the budget.</summary>
    public void Check()
    {
        if (!input.IsAlive()) return;
        var cut = GetSplitName((int)m_SplitType);
        // Setting only a changed text ends the round trip through the field's value-changed event.
        if (cut != input.Text) input.Text = cut;
    }

    /// <summary>
    /// The field's text cut to the budget: at most <see cref="CHARACTER_LIMIT"/> + 1 characters are
    /// looked at, and characters are kept while their weights add up to no more than the limit.
    /// A character is a whole code point, so a surrogate pair is never split. Unknown types give "".
    /// </summary>
    public string GetSplitName(int checkType)
    {
        if (checkType is < (int)SplitType.ASCII or > (int)SplitType.UTF8) return "";
        var text = input.IsAlive() ? input.Text : "";
        var kept = new StringBuilder();
        var sum = 0;
        var looked = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (looked++ > CHARACTER_LIMIT) break;
            sum += Weight(rune, (SplitType)checkType);
            if (sum > CHARACTER_LIMIT) break;
            kept.Append(rune.ToString());
        }
        return kept.ToString();
    }

    protected override void OnCreate()
    {
        _listening = null;
        if (!input.IsAlive()) return;
        input.ValueChanged.AddListener(CheckValue);
        _listening = input;
    }

    protected override void OnDestroy()
    {
        if (_listening.IsAlive()) _listening.ValueChanged.RemoveListener(CheckValue);
        _listening = null;
    }

    private static int Weight(Rune rune, SplitType type)
    {
        switch (type)
        {
            case SplitType.ASCII:
                return !rune.IsAscii || rune.Value == '?' ? 2 : 1;
            case SplitType.GB:
                return Encoding.Default.GetByteCount(rune.ToString()) == 1 ? 1 : 2;
            case SplitType.Unicode:
                return rune.Value >= 0x100 ? 2 : 1;
            default:
                var bytes = Encoding.UTF8.GetBytes(rune.ToString());
                if (BaseLogger.isDebug)
                {
                    var bits = string.Join(" ", bytes.Select(static b => Convert.ToString(b, 2)));
                    BaseLogger.Log($"[{rune}] {bits} 字节数={bytes.Length}");
                }
                return bytes.Length > 1 ? 2 : 1;
        }
    }
}
