using System.Globalization;

namespace Sinkhole.Game.Util;

/// <summary>Writes large numbers as short display texts with a thousands suffix: 12.34K, 1.50aa.</summary>
public static class ShortNumberic
{
    private static readonly string[] value1lookup = new string[1000];
    private static readonly string[] value2lookup = new string[100];
    private static bool lookupInit;
    private static readonly object fillLock = new();

    /// <summary>The suffix of each power of one thousand, keyed by the exponent: K, M, B, T, then aa … dz.</summary>
    private static readonly Dictionary<int, string> expLookup = BuildExpLookup();

    /// <summary>The short text of <paramref name="iValue"/>: whole below 1000, else two truncated decimals and a suffix.</summary>
    public static string ShowDoubleInShortString(double iValue)
    {
        if (!lookupInit) FillLookups();
        if (double.IsNaN(iValue)) return "???";
        if (double.IsNegativeInfinity(iValue)) return "&&&";
        if (double.IsPositiveInfinity(iValue)) return "***";

        var negative = iValue < 0;
        var v = Math.Abs(iValue);
        if (!negative && v < 1) return "0";

        var e = (int)Math.Floor(Math.Log10(v));
        var k = e / 3;
        v *= Math.Pow(0.1, 3 * k);

        string text;
        if (e < 3)
        {
            text = value1lookup[(int)v];
        }
        else
        {
            text = value1lookup[(int)v] + "." + value2lookup[(int)(Math.Floor(v * 100) % 100)] + expLookup[k];
        }
        return negative ? "-" + text : text;
    }

    private static void FillLookups()
    {
        lock (fillLock)
        {
            if (lookupInit) return;
            for (var i = 0; i < value1lookup.Length; i++) value1lookup[i] = i.ToString(CultureInfo.InvariantCulture);
            for (var i = 0; i < value2lookup.Length; i++) value2lookup[i] = i.ToString("D2", CultureInfo.InvariantCulture);
            lookupInit = true;
        }
    }

    private static Dictionary<int, string> BuildExpLookup()
    {
        var table = new Dictionary<int, string> { [1] = "K", [2] = "M", [3] = "B", [4] = "T" };
        for (var i = 0; i < 4; i++)
            for (var j = 0; j < 26; j++)
                table[5 + 26 * i + j] = $"{(char)('a' + i)}{(char)('a' + j)}";
        return table;
    }
}
