/*
 * Checks how FlavorConfig turns an ordered pair of flavour ids into a colour, first with small
 * tables made for each case and then with the table that the making scene uses. Lookups that find
 * no row must give FlavorConfig.Missing.
 */
using Vantor;

namespace Game.Tests.stages.mixing;

public sealed class FlavorConfigTests
{
    private static readonly Color s_red = new(1f, 0f, 0f, 1f), s_blue = new(0f, 0f, 1f, 1f), s_green = new(0f, 1f, 0f, 1f);

    private static FlavorConfig Table(params FlavorConfigItem[] rows)
    {
        var c = ScriptableObject.CreateInstance<FlavorConfig>();
        c.items = rows;
        return c;
    }

    /// <summary>
    /// Each case lists the rows, the first and second id asked for, and the colour expected. Ids
    /// are compared as given, so -1 matches a row that holds -1 and is no wildcard.
    /// </summary>
    public static TheoryData<FlavorConfigItem[], int, int, Color> Cases => new()
    {
        // The order in which the two flavours went in picks the row.
        { new[] { new FlavorConfigItem(0, 1, s_red), new FlavorConfigItem(1, 0, s_blue) }, 0, 1, s_red },
        { new[] { new FlavorConfigItem(0, 1, s_red), new FlavorConfigItem(1, 0, s_blue) }, 1, 0, s_blue },
        // Only one order present: the other is missing and shows magenta.
        { new[] { new FlavorConfigItem(0, 1, s_red) }, 1, 0, FlavorConfig.Missing },
        // Two rows for one pair: the first wins.
        { new[] { new FlavorConfigItem(2, 2, s_green), new FlavorConfigItem(2, 2, s_red) }, 2, 2, s_green },
        // The unblended bowl asks for (-1, -1).
        { new[] { new FlavorConfigItem(0, 0, s_red), new FlavorConfigItem(-1, -1, s_blue) }, -1, -1, s_blue },
        { Array.Empty<FlavorConfigItem>(), 0, 0, FlavorConfig.Missing },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Looks_up_the_first_row_of_the_ordered_pair(FlavorConfigItem[] rows, int first, int second, Color expected) =>
        Assert.Equal(expected, Table(rows).GetColor(first, second));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_scene_table_colours_a_jar_with_one_flavour_in_that_flavour(int id)
    {
        // A jar with one flavour is looked up with -1 as its second id and must show the flavour's
        // own colour. The other check pairs each id with the next, wrapping at five: id 4 asks for
        // (4, 0).
        var table = Table(App.Scenes.Making.MixingArea.ColourTable());
        Assert.Equal(App.Scenes.Making.MixingArea.Flavours[id].color, table.GetColor(id, -1));
        Assert.NotEqual(FlavorConfig.Missing, table.GetColor(id, (id + 1) % 5));
    }
}
