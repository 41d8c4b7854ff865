namespace Vestra.Engine.UI;

/// <summary>What a text field accepts, checked for every character typed, pasted or set by code.</summary>
public enum TextFieldContent
{
    /// <summary>Any text.</summary>
    Standard,

    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point, an optional leading minus sign.</summary>
    DecimalNumber,

    /// <summary>Latin letters and digits.</summary>
    Alphanumeric,

    /// <summary>Any text, shown as asterisks and never copied out.</summary>
    Password,
}
