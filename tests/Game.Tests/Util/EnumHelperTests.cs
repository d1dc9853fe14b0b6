/*
 * Checks the enum helpers: stepping between members, listing and indexing them, parsing names, and
 * the string-backed StringifyEnum. The sample enums are built to separate things that are easily
 * confused, such as a member's index and its value. Failure has several forms here: stepping
 * leaves the value as it was, lookups give the zero value, the member count or an empty string,
 * and one Parse overload throws where the other returns false.
 */
using Tavrik;
using Tavrik.Utils;

namespace Game.Tests.Util;

public class EnumHelperTests
{
    /// <summary>
    /// Values are neither consecutive nor equal to their indexes, and none is zero. An index
    /// returned in place of a value, or a fallback to zero, is therefore visible.
    /// </summary>
    public enum Step
    {
        Walk = 10,
        Run = 20,
        Sprint = 30,
    }

    // Declared out of order, with a shared value: the value order puts Low first and Low keeps the name of 1.
    public enum Grade
    {
        High = 5,
        Low = 1,
        Minimum = 1,
        None = 0,
    }

    /// <summary>
    /// With no members there is no first, last or random one to return, so the helpers have to fall
    /// back to zero.
    /// </summary>
    public enum Empty;

    [Theory]
    [InlineData(Step.Walk, Step.Run, Step.Run, Step.Sprint)]
    [InlineData(Step.Run, Step.Sprint, Step.Sprint, Step.Walk)]
    [InlineData(Step.Sprint, Step.Sprint, Step.Walk, Step.Run)]      // the last: Next stays, CircularNext wraps
    [InlineData((Step)99, (Step)99, (Step)99, (Step)99)]              // not a member: all stay
    public void Stepping_through_members_stops_or_wraps_at_the_ends(Step now, Step next, Step circularNext, Step circularPrev)
    {
        Assert.Equal(next, EnumHelper.Next(now));
        Assert.Equal(circularNext, EnumHelper.CircularNext(now));
        Assert.Equal(circularPrev, EnumHelper.CircularPrev(now));
    }

    [Fact]
    public void Members_come_in_value_order_and_indexes_fall_back_to_the_zero_value_or_the_count()
    {
        // Low and Minimum share the value 1 and both stay in the list, so entries are counted by
        // name and not by distinct value.
        Assert.Equal([Grade.None, Grade.Low, Grade.Minimum, Grade.High], EnumHelper.GetValues<Grade>());
        Assert.Equal(["None", "Low", "Minimum", "High"], EnumHelper.GetStrings<Grade>());
        Assert.Equal(Grade.None, EnumHelper.First<Grade>());
        Assert.Equal(Grade.High, EnumHelper.Last<Grade>());
        Assert.Equal(3, EnumHelper.Count<Step>());

        Assert.Equal(Step.Run, EnumHelper.GetEnumByIndex<Step>(1));
        // Valid indexes of Step run from 0 to 2. Both 3 and -1 are outside and give zero, which is
        // not a member of Step.
        Assert.Equal((Step)0, EnumHelper.GetEnumByIndex<Step>(3));
        Assert.Equal((Step)0, EnumHelper.GetEnumByIndex<Step>(-1));
        Assert.Equal(2, EnumHelper.IndexOf(Step.Sprint));
        // An unknown value gives the count, here 3, and not -1. Callers must compare with Count to
        // detect it.
        Assert.Equal(EnumHelper.Count<Step>(), EnumHelper.IndexOf((Step)11));

        Assert.Equal((Empty)0, EnumHelper.First<Empty>());
        Assert.Equal((Empty)0, EnumHelper.Last<Empty>());
        Assert.Equal((Empty)0, EnumHelper.CreateRandom<Empty>());
    }

    [Theory]
    [InlineData("Run", true, Step.Run)]
    [InlineData("run", false, Step.Walk)]      // case counts
    [InlineData("20", false, Step.Walk)]       // numbers are not names
    [InlineData("Walk, Run", false, Step.Walk)]
    [InlineData(" Run", false, Step.Walk)]
    [InlineData("", false, Step.Walk)]
    public void Parsing_accepts_exact_member_names_only_and_leaves_the_value_otherwise(string text, bool parsed, Step expected)
    {
        // Starting from Walk shows that a failed parse leaves the variable alone, since a reset
        // would give zero.
        var value = Step.Walk;
        Assert.Equal(parsed, EnumHelper.Parse(text, ref value));
        Assert.Equal(expected, value);
        if (parsed) Assert.Equal(expected, EnumHelper.Parse<Step>(text));
        else Assert.Throws<ArgumentException>(() => EnumHelper.Parse<Step>(text));
    }

    [Theory]
    [InlineData("Sprint", Step.Sprint)]
    [InlineData("", (Step)0)]
    [InlineData(null, (Step)0)]
    [InlineData("Crawl", (Step)0)]
    [InlineData("sprint", (Step)0)]
    public void A_stringified_member_reads_back_by_name_and_anything_else_is_the_zero_value(string? text, Step expected)
    {
        Assert.Equal(expected, StringifyEnum<Step>.StringToEnum(text));
        // The same text is also put straight into the field, so GetEnum must cope with null, empty
        // and unknown names as the static method does.
        Assert.Equal(expected, new StringifyEnum<Step> { m_enumString = text! }.GetEnum());
    }

    [Theory]
    [InlineData(1, "Low")]
    [InlineData(5, "High")]
    [InlineData(0, "None")]
    [InlineData(2, "")]
    public void Names_by_value_give_the_first_member_of_a_shared_value_and_nothing_for_other_values(int value, string name)
    {
        // The value 1 belongs to Low and Minimum and gives Low. No member has the value 2, so the
        // result is an empty string and not the digits.
        Assert.Equal(name, EnumExtensions<Grade>.GetEnumString(value));
    }
}
