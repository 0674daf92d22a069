using System.Globalization;

namespace Tovra.Core.Tests;

/// <summary>Runs code under a culture (the current thread's only) and puts the old one back.</summary>
internal static class Cultures
{
    /// <summary>Decimal comma and full-stop group separator.</summary>
    public static CultureInfo Comma
    {
        get
        {
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = ",";
            culture.NumberFormat.NumberGroupSeparator = ".";
            return culture;
        }
    }

    public static CultureInfo ByName(string name) => name == "comma" ? Comma : CultureInfo.InvariantCulture;

    public static T Under<T>(CultureInfo culture, Func<T> action)
    {
        CultureInfo old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            return action();
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }
}
