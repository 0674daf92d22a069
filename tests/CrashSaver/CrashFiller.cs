using System.Globalization;
using System.Text;

namespace Ringfence.CrashSaver;

/// <summary>The filler string saved with a level: long enough that a save takes a while, and tied to its level.</summary>
public static class CrashFiller
{
    public const int REPEAT = 2000;

    public static string For(int level)
    {
        string unit = level.ToString(CultureInfo.InvariantCulture) + ";";
        var text = new StringBuilder(unit.Length * REPEAT);
        for (int i = 0; i < REPEAT; i++)
        {
            text.Append(unit);
        }

        return text.ToString();
    }
}
