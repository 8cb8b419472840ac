/*
 * Pins the texts under which progress is stored, since a changed key would leave values saved
 * earlier unread. Reflection collects the constants of Keys, so a new one is checked without being
 * listed here, while the per-zone and per-step keys are checked by example.
 */
using System.Reflection;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.Progression;

public class KeysTests
{
    [Fact]
    public void There_are_seventeen_distinct_keys_each_ending_in_an_underscore_with_a_default()
    {
        var keys = typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        var defaults = typeof(Keys.Defaults).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.Name).ToHashSet();

        Assert.Equal(17, keys.Count);
        // Two constants with the same text would overwrite each other's stored value.
        Assert.Equal(17, keys.Values.Distinct().Count());
        foreach (var (member, text) in keys)
        {
            Assert.Equal(member + "_", text);
            // Defaults are matched by member name; their values are not looked at.
            Assert.Contains(member, defaults);
        }
    }

    [Theory]
    [InlineData(0, "ZoneOpen_0")]
    [InlineData(2, "ZoneOpen_2")]
    [InlineData(12, "ZoneOpen_12")]
    public void Zone_keys_append_the_id_without_padding(int zone, string expected) =>
        Assert.Equal(expected, Keys.ZoneOpenKey(zone));

    [Fact]
    public void Tutorial_keys_append_the_step() => Assert.Equal("TutorStepFinished_4", Keys.TutorStepFinishedKey(4));
}
