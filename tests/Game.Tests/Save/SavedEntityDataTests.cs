/*
 * Fixes the conversion rules of SavedEntityData.GetValue, where the type of the default decides
 * what a stored value is converted to, and the key order kept by SetValue. Read passes a JSON
 * literal through JsonMapper, so those tests see values as a loaded save would hold them; the
 * others call SetValue directly and skip JSON.
 */
using CourierTown.Game.Save;

namespace CourierTown.Game.Tests.Save;

public class SavedEntityDataTests
{
    private static SavedEntityData Read(string json) =>
        JsonMapper.Deserialize<SavedEntityData>("{\"data\":{\"v\":" + json + "}}");

    /// <summary>
    /// The default of -1 is not a valid result in any row, so it always means refusal. Halves go to
    /// the even neighbour: 12.5 to 12, 13.5 to 14, -2.5 to -2. The largest long is a whole number
    /// but exceeds int, so it is refused too.
    /// </summary>
    [Theory]
    [InlineData("12.5", 12)]
    [InlineData("13.5", 14)]
    [InlineData("-2.5", -2)]
    [InlineData("7", 7)]
    [InlineData("7.0", 7)]
    [InlineData("\"21\"", 21)]
    [InlineData("true", 1)]
    [InlineData("1e12", -1)]
    [InlineData("9223372036854775807", -1)]
    [InlineData("\"lots\"", -1)]
    [InlineData("null", -1)]
    [InlineData("[1]", -1)]
    [InlineData("{}", -1)]
    public void IntsRoundToEvenAndWhatCannotBeAnIntGivesTheDefault(string stored, int expected) =>
        Assert.Equal(expected, Read(stored).GetValue("v", -1));

    /// <summary>
    /// 3.4e38 still fits a float, whose maximum is about 3.4028e38, and 3.5e38 does not. 1e999 is
    /// beyond even a double.
    /// </summary>
    [Theory]
    [InlineData("12.5", 12.5f)]
    [InlineData("12", 12f)]
    [InlineData("0.1", 0.1f)]
    [InlineData("3.4e38", 3.4e38f)]
    [InlineData("3.5e38", -1f)]
    [InlineData("1e999", -1f)]
    [InlineData("-1e999", -1f)]
    [InlineData("\"NaN\"", -1f)]
    [InlineData("\"Infinity\"", -1f)]
    [InlineData("\"2.5\"", 2.5f)]
    [InlineData("\"abc\"", -1f)]
    [InlineData("false", 0f)]
    [InlineData("null", -1f)]
    public void FloatsNarrowAndUnrepresentableValuesGiveTheDefault(string stored, float expected) =>
        Assert.Equal(expected, Read(stored).GetValue("v", -1f));

    [Fact]
    public void AMissingKeyGivesTheDefaultAndBoolsAndTextsReadBack()
    {
        var data = Read("true");
        Assert.Equal(42, data.GetValue("absent", 42));
        Assert.True(data.GetValue("v", false));
        // A bool read as text gives the .NET form "True", not the JSON literal true.
        Assert.Equal("True", data.GetValue("v", ""));
        Assert.Equal("12.5", Read("12.5").GetValue("v", ""));
    }

    [Fact]
    public void AValueAlreadyOfTheTypeIsReturnedAsIsUnlessItIsNotANumber()
    {
        var data = new SavedEntityData();
        data.SetValue("f", 2.5f);
        data.SetValue("nan", float.NaN);
        Assert.Equal(2.5f, data.GetValue("f", 0f));
        // A stored NaN already has the requested type but still yields the default.
        Assert.Equal(3f, data.GetValue("nan", 3f));
        Assert.Equal(2, data.GetValue("f", 0));
    }

    [Fact]
    public void SettingAValueKeepsTheKeyInItsPlace()
    {
        var data = Read("1");
        data.SetValue("b", 2);
        data.SetValue("a", 3);
        data.SetValue("v", 9.5f);
        // Overwriting keeps the position even when the type changes from number to text;
        // whole-document comparisons and checksums depend on this order.
        data.SetValue("b", "two");
        Assert.Equal(new[] { "v", "b", "a" }, data.data.Keys);
        Assert.Equal("{\"data\":{\"v\":9.5,\"b\":\"two\",\"a\":3}}", JsonMapper.Serialize(data));
    }
}
