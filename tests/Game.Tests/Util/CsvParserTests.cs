/*
 * Checks how CsvParser.DeserializeToList turns a header row and data rows into objects. Each test
 * feeds a small table through a StringReader and compares fields with the values written in the
 * table or with the defaults of Row. The header decides which field a cell goes to. Missing or
 * blank numbers are tolerated, while an empty input or a cell that cannot be converted throws.
 */
using Tavrik.Utils;

namespace Game.Tests.Util;

public sealed class CsvParserTests
{
    private enum Kind { Stone, Wood }

    private class Named
    {
        public string Name = "unset";
    }

    /// <summary>
    /// Count, Weight and Kind start at values other than zero, so a field that was never assigned
    /// can be told from one set to zero.
    /// </summary>
    private sealed class Row : Named
    {
        public int Count = -1;
        public float Weight = -1f;
        public bool Heavy = false;
        public Kind Kind = Kind.Wood;
    }

    [Fact]
    public void Maps_columns_onto_fields_by_their_names_including_a_base_types()
    {
        var rows = CsvParser.DeserializeToList<Row>(new StringReader("Name,Count,Weight,Heavy,Kind\nrock,3,1.5,True,Stone\n\"log, old\",12,0.25,False,Wood"));
        Assert.Collection(rows,
            r => Assert.Equal(("rock", 3, 1.5f, true, Kind.Stone), (r.Name, r.Count, r.Weight, r.Heavy, r.Kind)),
            r => Assert.Equal(("log, old", 12, 0.25f, false, Kind.Wood), (r.Name, r.Count, r.Weight, r.Heavy, r.Kind)));
    }

    [Fact]
    public void Unknown_labels_are_skipped_and_a_short_row_or_a_blank_number_leaves_defaults()
    {
        // The rock row ends at Colour, which no field matches, so Count and Weight get no cell.
        // The pebble row has two spaces under Count, which keep -1, while the 2 after them still
        // reaches Weight.
        var rows = CsvParser.DeserializeToList<Row>(new StringReader("Name,Colour,Count,Weight\nrock,grey\npebble,white,  ,2"));
        Assert.Equal(("rock", -1, -1f), (rows[0].Name, rows[0].Count, rows[0].Weight));
        Assert.Equal(("pebble", -1, 2f), (rows[1].Name, rows[1].Count, rows[1].Weight));
    }

    [Fact]
    public void An_empty_input_fails_with_rows_not_enough()
    {
        var error = Assert.Throws<ArgumentException>(() => CsvParser.DeserializeToList<Row>(new StringReader("")));
        Assert.Equal("Rows not enough.", error.Message);
    }

    /// <summary>
    /// The stone case shows that enum names are matched with their case, since Kind has a member
    /// Stone.
    /// </summary>
    [Theory]
    [InlineData("Count\nmany", "Count", "many")]
    [InlineData("Kind\nstone", "Kind", "stone")]
    [InlineData("Heavy\nyes", "Heavy", "yes")]
    public void An_unconvertible_cell_fails_the_whole_mapping_naming_field_and_value(string table, string field, string value)
    {
        var error = Assert.Throws<FormatException>(() => CsvParser.DeserializeToList<Row>(new StringReader(table)));
        Assert.StartsWith("Value convert failed. field:", error.Message);
        Assert.Contains(field, error.Message);
        Assert.Contains($" value:{value} exception:", error.Message);
    }

    [Fact]
    public void Numbers_read_the_same_under_any_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Turkish writes the decimal separator as a comma, so parsing 1.5 by the current
            // culture would not give 1.5. The finally block restores the culture even when the
            // assertion fails.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            var rows = CsvParser.DeserializeToList<Row>(new StringReader("Weight\n1.5"));
            Assert.Equal(1.5f, rows[0].Weight);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
