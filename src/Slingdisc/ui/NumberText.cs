using System.Globalization;

namespace Slingdisc.UI;

/// <summary>
/// The texts of the whole numbers the score displays count through, made once when the first display is built,
/// so counting a score up frame by frame makes no new strings. Numbers outside the table are written out as usual.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers 0 .. Count − 1 come from the table.</summary>
    public const int Count = 10000;

    static string[]? _texts;

    /// <summary>Makes the table, if it is not made yet: call it while building, not mid-play.</summary>
    public static void Prepare()
    {
        if (_texts is not null) return;
        var texts = new string[Count];
        for (int i = 0; i < Count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        _texts = texts;
    }

    /// <summary>The number in plain digits.</summary>
    public static string Of(int n)
    {
        if ((uint)n < Count)
        {
            Prepare();
            return _texts![n];
        }
        return n.ToString(CultureInfo.InvariantCulture);
    }
}
