/*
 * Fixes the exact text that JsonText writes and the input it accepts. Writing tests compare whole
 * strings, so member order, escapes and number format are part of the contract. Reading tests
 * cover reordered, unknown and missing members, and malformed input, which must produce a false or
 * null result instead of an exception. Small private types at the end isolate the member order
 * under inheritance and the float format.
 */
using Velmora.Engine.Serialization;

namespace Velmora.Engine.Tests.Serialization;

public sealed class JsonTextTests
{
    private const string TwoCars =
        "{\"upgrades\":[{\"isCarLocked\":false,\"carHandling\":1,\"carSpeed\":1,\"carBrake\":1},{\"isCarLocked\":true,\"carHandling\":1,\"carSpeed\":1,\"carBrake\":1}]}";

    private const string DownloadedCar =
        "{\"playerCarName\":\"Car_Playable_8\",\"isTyreMaterialsLocked\":[false,true,true],\"isCarColorsLocked\":[false,true],\"currentTyreMaterialID\":0,\"currentCarColorID\":0}";

    [Fact]
    public void UpgradeListIsWrittenExactly()
    {
        var list = new UpgradeList();
        list.upgrades.Add(new Upgrades(false, 1, 1, 1));
        list.upgrades.Add(new Upgrades(true, 1, 1, 1));

        Assert.Equal(TwoCars, JsonText.Write(list));
    }

    [Fact]
    public void AppearanceWritesPropertiesBeforeTheFieldDeclaredFirst()
    {
        // The constructor takes the tyre flags and tyre ID before the colour flags and colour ID,
        // while the text puts both arrays ahead of both IDs. The output order thus does not follow
        // the parameters.
        var car = new VisualAppearance("Car_Playable_8", [false, true, true], 0, [false, true], 0);

        Assert.Equal(DownloadedCar, JsonText.Write(car));
        var list = new VisualAppearanceList();
        list.visualAppearance.Add(car);
        Assert.Equal("{\"visualAppearance\":[" + DownloadedCar + "]}", JsonText.Write(list));
    }

    [Fact]
    public void EveryMemberIsWrittenWhateverItsValue()
    {
        // Nulls and zeros are written out and not skipped, so the set of names in the text does
        // not depend on the values.
        Assert.Equal(
            "{\"playerCarName\":null,\"isTyreMaterialsLocked\":null,\"isCarColorsLocked\":null,\"currentTyreMaterialID\":0,\"currentCarColorID\":-3}",
            JsonText.Write(new VisualAppearance { currentCarColorID = -3 }));
        Assert.Equal("null", JsonText.Write(null));
    }

    [Fact]
    public void StringsGetOnlyTheEscapesJsonNeeds()
    {
        // Quote, backslash and line break need an escape, whereas the accented letter and the
        // angle brackets must pass through as they are.
        var car = new VisualAppearance { playerCarName = "Zé \"R\"\\<1>\n" };

        string json = JsonText.Write(car);

        Assert.Contains("\"playerCarName\":\"Zé \\\"R\\\"\\\\<1>\\n\"", json, StringComparison.Ordinal);
        Assert.Equal(car.playerCarName, JsonText.Read<VisualAppearance>(json)!.playerCarName);
    }

    [Fact]
    public void WrittenTextReadsBackToTheSameRecords()
    {
        var list = new VisualAppearanceList();
        list.visualAppearance.Add(new VisualAppearance("a", [false, true], 1, [true], 2));
        list.visualAppearance.Add(new VisualAppearance("b", [], 0, [false, false, true], 0));

        string json = JsonText.Write(list);
        VisualAppearanceList? back = JsonText.Read<VisualAppearanceList>(json);

        Assert.NotNull(back);
        // Comparing the rewritten text covers the written members in one go, without relying on
        // equality between the record types.
        Assert.Equal(json, JsonText.Write(back));
        Assert.Equal([false, true], back.visualAppearance[0].isTyreMaterialsLocked!);
        Assert.Equal(2, back.visualAppearance[0].currentCarColorID);
    }

    [Fact]
    public void ReadingTakesMembersByNameInAnyOrderIgnoresUnknownAndKeepsDefaults()
    {
        // carBrake comes before isCarLocked here, and the unknown member holds a nested object and
        // array that must be skipped as a whole. The empty second record still becomes an entry
        // with default values.
        const string json = "{ \"upgrades\" : [ {\"carBrake\":3, \"extra\":{\"deep\":[1,2]}, \"isCarLocked\":true},\n {} ] }";

        Assert.True(JsonText.TryRead(json, out UpgradeList? list));

        Assert.Equal(2, list!.upgrades.Count);
        Upgrades first = list.upgrades[0];
        Assert.Equal((true, 0, 0, 3), (first.isCarLocked, first.carHandling, first.carSpeed, first.carBrake));
        Assert.False(list.upgrades[1].isCarLocked);
        // A missing list member leaves the list that the new object already has, so callers get an
        // empty list and not null.
        Assert.Empty(JsonText.Read<UpgradeList>("{}")!.upgrades);
    }

    /// <summary>
    /// The cases range from broken syntax to sound JSON of the wrong shape: a fraction or an
    /// overflowing number for an int, null for a bool, an object for a list. The text "null" is
    /// refused as well, although Write produces it for a null value.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"upgrades\":[{\"carSpeed\":1}")]
    [InlineData("{\"upgrades\":[{\"carSpeed\":\"fast\"}]}")]
    [InlineData("{\"upgrades\":[{\"carSpeed\":1.5}]}")]
    [InlineData("{\"upgrades\":[{\"carSpeed\":99999999999}]}")]
    [InlineData("{\"upgrades\":[{\"isCarLocked\":null}]}")]
    [InlineData("{\"upgrades\":{}}")]
    [InlineData("[1,2]")]
    [InlineData("{'upgrades':[]}")]
    [InlineData("{\"upgrades\":[]} trailing")]
    public void MalformedTextIsRefusedWithoutThrowing(string? json)
    {
        Assert.False(JsonText.TryRead(json, out UpgradeList? list));
        Assert.Null(list);
        Assert.Null(JsonText.Read<UpgradeList>(json));
    }

    [Fact]
    public void DeeplyNestedTextIsRefused()
    {
        // The brackets balance, so depth and not a missing bracket is what this text strains.
        // Unlimited recursion could overflow the stack, which ends the whole process instead of
        // throwing something catchable.
        string json = "{\"upgrades\":" + new string('[', 5000) + new string(']', 5000) + "}";

        Assert.False(JsonText.TryRead(json, out UpgradeList? _));
    }

    /// <summary>
    /// The defaults 1 to 4 differ across both classes, so the expected text shows which member
    /// landed where: properties 2 and 4 first, then fields 1 and 3.
    /// </summary>
    private class Base
    {
        public int baseField = 1;

        public int BaseProperty { get; set; } = 2;
    }

    private sealed class Derived : Base
    {
        public int derivedField = 3;

        public int DerivedProperty { get; set; } = 4;
    }

    [Fact]
    public void BaseTypeMembersComeBeforeDerivedOnesWithinPropertiesAndFields() =>
        Assert.Equal(
            "{\"BaseProperty\":2,\"DerivedProperty\":4,\"baseField\":1,\"derivedField\":3}",
            JsonText.Write(new Derived()));

    private sealed class Floats
    {
        public float value;

        public double precise = 0.25;
    }

    /// <summary>
    /// Widening 0.1f to double before formatting would print 0.10000000149011612, so the text has
    /// to be made from the float itself. JSON has no number for NaN, which is why it is written as
    /// a quoted string.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(2000f, "2000")]
    [InlineData(-1.5f, "-1.5")]
    [InlineData(3.4028235E+38f, "3.4028235E+38")]
    [InlineData(float.NaN, "\"NaN\"")]
    public void FloatsUseTheShortestTextThatReadsBackExactly(float value, string expected)
    {
        string json = JsonText.Write(new Floats { value = value });

        Assert.Equal("{\"value\":" + expected + ",\"precise\":0.25}", json);
        // Assert.Equal treats NaN as equal to NaN, unlike the == operator, so the last case can be
        // checked the same way.
        Assert.Equal(value, JsonText.Read<Floats>(json)!.value);
    }
}
