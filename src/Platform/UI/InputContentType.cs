namespace Hushfall.Platform.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>
    /// Characters of an e-mail address: ASCII letters and digits, <c>!#$%&amp;'*+-/=?^_`{|}~</c>, one '@', and '.' but
    /// never next to another '.'.
    /// </summary>
    EmailAddress,
}
