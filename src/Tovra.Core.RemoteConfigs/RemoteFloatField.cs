using System.Globalization;

namespace Tovra.Core.RemoteConfigs;

/// <summary>The remote marker of a float field; the text is read with the current culture's number format.</summary>
public sealed class RemoteFloatField : RemoteField
{
    public RemoteFloatField(string name)
        : base(name)
    {
    }

    /// <summary>Blanks, a sign, the decimal and group separators and an exponent are allowed; 0 when the text is no number.</summary>
    public override bool TryParse(string stringValue, out object convertedValue)
    {
        bool parsed = float.TryParse(stringValue, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out float value);
        convertedValue = value;
        return parsed;
    }
}
