using System.Globalization;

namespace Tovra.Core.RemoteConfigs;

/// <summary>The remote marker of a float field; the text is read with the current culture's number format.</summary>
public sealed class RemoteFloatField : RemoteField
{
    public RemoteFloatField(string name)
        : base(name)
    {
    }

    /// <summary>The smallest value the field takes from remote text; smaller values are refused.</summary>
    public float Min { get; set; } = float.MinValue;

    /// <summary>The largest value the field takes from remote text; larger values are refused.</summary>
    public float Max { get; set; } = float.MaxValue;

    /// <summary>
    /// Blanks, a sign, the decimal and group separators and an exponent are allowed. Text that is no number, that names
    /// no finite number ("NaN", "Infinity", a value past the float range) or that lies outside <see cref="Min"/> to
    /// <see cref="Max"/> is refused, and gives 0.
    /// </summary>
    public override bool TryParse(string stringValue, out object convertedValue)
    {
        bool parsed = float.TryParse(stringValue, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out float value)
            && float.IsFinite(value) && value >= Min && value <= Max;
        convertedValue = parsed ? value : 0f;
        return parsed;
    }
}
