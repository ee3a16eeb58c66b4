using System.Text.Json;
using MyCurrancy;

namespace Velmora.Game.Tests.Economy;

public class SerializableDecimalTests
{
    [Theory]
    [InlineData("12.345")]
    [InlineData("-0.5")]
    [InlineData("79228162514264337593543950335")]
    [InlineData("0.0000000000000000000000000001")]
    public void SerialisesAsTextAndReadsBackTheSameDecimal(string number)
    {
        decimal value = decimal.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
        CultureScope.InEach(() =>
        {
            string json = JsonSerializer.Serialize(new SerializableDecimal { value = value });
            Assert.Equal("{\"data\":\"" + CultureScope.Local(number) + "\"}", json);
            var back = JsonSerializer.Deserialize<SerializableDecimal>(json)!;
            Assert.Equal(value, back.value);
        });
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1,5")]              // another format's text: refused, not read as 15
    [InlineData("1e5")]
    public void AnEmptyOrUnreadableTextHoldsZero(string data)
    {
        using var scope = new CultureScope("invariant");
        var holder = new SerializableDecimal { value = 7m, data = data };
        holder.OnAfterDeserialize();
        Assert.Equal(0m, holder.value);

        var read = JsonSerializer.Deserialize<SerializableDecimal>(JsonSerializer.Serialize(new { data }))!;
        Assert.Equal(0m, read.value);
    }

    [Fact]
    public void BeforeSerialisingTheTextFollowsTheValue()
    {
        using var scope = new CultureScope("invariant");
        var holder = new SerializableDecimal { value = 2.50m, data = "stale" };
        holder.OnBeforeSerialize();
        Assert.Equal("2.50", holder.data);
    }
}
