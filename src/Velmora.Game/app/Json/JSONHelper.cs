namespace Velmora.Game.App;

/// <summary>
/// Lists of records in the {"Items":[...]} form, the form of the saved data's helpers and of the
/// remote tattoo lists. Uses the field serialiser (<see cref="FieldJson"/>).
/// </summary>
public static class JSONHelper
{
    /// <summary>The array under "Items", or null when the text has no "Items" key.</summary>
    public static T[]? FromJson<T>(string json) => FieldJson.Deserialize<Wrapper<T>>(json)?.Items;

    /// <summary>The list under "Items", or null when the text has no "Items" key.</summary>
    public static List<T>? FromJsonList<T>(string json) => FieldJson.Deserialize<WrapperList<T>>(json)?.Items;

    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[] array, bool prettyPrint)
        => FieldJson.Serialize(new Wrapper<T> { Items = array }, prettyPrint);

    public static string ToJsonList<T>(List<T> list) => ToJsonList(list, prettyPrint: false);

    public static string ToJsonList<T>(List<T> list, bool prettyPrint)
        => FieldJson.Serialize(new WrapperList<T> { Items = list }, prettyPrint);

    /// <summary>An array wrapped in an object so that it can stand as a whole JSON text.</summary>
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }

    /// <summary>A list wrapped in an object so that it can stand as a whole JSON text.</summary>
    public sealed class WrapperList<T>
    {
        public List<T>? Items;
    }
}
