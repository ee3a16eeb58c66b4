using System.Globalization;
using System.Text.Json.Serialization;

namespace MyCurrancy;

/// <summary>
/// A decimal that serialises as its text <see cref="data"/> (JSON has no exact decimal of its own).
/// The text is in the current number format; it reads back under the same format.
/// </summary>
[Serializable]
public sealed class SerializableDecimal : IJsonOnSerializing, IJsonOnDeserialized
{
    /// <summary>The amount.</summary>
    [JsonIgnore]
    public decimal value;

    /// <summary>The amount as text: the serialised form.</summary>
    [JsonInclude]
    public string data = "";

    /// <summary>Writes <see cref="value"/> into <see cref="data"/>; call before serialising.</summary>
    public void OnBeforeSerialize() => data = value.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// Reads <see cref="value"/> back from <see cref="data"/>; an empty or unreadable text gives 0.
    /// Group separators are refused, so a text from another number format (1,5 read where "." is the
    /// separator) gives 0 rather than a value ten times too large.
    /// </summary>
    public void OnAfterDeserialize()
    {
        const NumberStyles style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
            | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
        value = decimal.TryParse(data, style, CultureInfo.CurrentCulture, out var parsed) ? parsed : 0m;
    }

    void IJsonOnSerializing.OnSerializing() => OnBeforeSerialize();
    void IJsonOnDeserialized.OnDeserialized() => OnAfterDeserialize();
}
