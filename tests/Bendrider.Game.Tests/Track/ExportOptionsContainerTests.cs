/*
 * Checks how an export name is put together from the naming options. One overload of GetName takes
 * plain values and a time, which lets the table test run without a host; the other takes a track
 * and a group and looks up the name, index and clock itself. The options object also holds the
 * running number, so asking for a name can change what the next call returns.
 */
using Bendrider.Game.Track;

namespace Bendrider.Game.Tests.Track;

public class ExportOptionsContainerTests
{
    /// <summary>
    /// An hour past twelve shows that the name uses a 24-hour clock, and the single-digit second
    /// shows the zero padding.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 6, 15, 14, 30, 5, DateTimeKind.Local);

    /// <summary>
    /// Without E the other flags are ignored and the full default name comes out; with E alone
    /// nothing is chosen and the name is empty. Slashes turn into underscores in extended names but
    /// stay in default ones. Leaving out the object name leaves no gap, while adding an empty one
    /// keeps its separator, hence the leading space in " Lg#3".
    /// </summary>
    public static TheoryData<string, string, int, string> NameCases => new()
    {
        // options (E = extended naming, O = object name, I = group index, C = custom name, D = date), object, index, expected
        { "", "Road", 0, "Road Lg#0 result" },
        { "EOIC", "Road", 0, "Road Lg#0 result" },
        { "", "Road", -1, "Road Lg#-1 result" },
        { "E", "Road", 0, "" },
        { "EOIC", "a/b", 0, "a_b Lg#0 result" },
        { "", "a/b", 0, "a/b Lg#0 result" },
        { "EIC", "", 3, "Lg#3 result" },
        { "EOI", "", 3, " Lg#3" },
        { "ED", "Road", 0, "06_15_2025 14:30:05" },
    };

    [Theory]
    [MemberData(nameof(NameCases))]
    public void Export_name_is_built_from_the_chosen_parts(string options, string objectName, int groupIndex, string expected)
    {
        var export = new SplineFormer.ExportOptionsContainer
        {
            ExtendedNaming = options.Contains('E'),
            AddObjectName = options.Contains('O'),
            AddLoftingGroupIndex = options.Contains('I'),
            CustomName = options.Contains('C') ? "result" : "",
            AddDateTime = options.Contains('D'),
        };

        Assert.Equal(expected, export.GetName(objectName, groupIndex, Noon));
    }

    [Fact]
    public void A_track_names_its_groups_by_object_name_and_place_in_the_list()
    {
        var host = new GameTestHost();
        host.Runtime.SetService(Bendrider.Runtime.Platform.PlatformServices.ForTests());
        var former = TrackBuilder.Load(host, TrackBuilder.Straight(2, 10f));
        var options = former.ExportOptions!;

        Assert.Equal("Road Lg#0 result", options.GetName(former, former.FirstGroup));
        // A group that is not in the track's list still gets a name, with -1 in place of its
        // index.
        Assert.Equal("Road Lg#-1 result", options.GetName(former, new SplineFormer.LoftingGroup()));

        // The date comes from the platform's clock, fixed at noon on 1 June 2024 for tests.
        options.ExtendedNaming = true;
        options.AddDateTime = true;
        options.CustomName = "";
        Assert.Equal("Road Lg#0 06_01_2024 12:00:00", options.GetName(former, former.FirstGroup));
    }

    [Fact]
    public void Running_number_counts_up_with_every_extended_name()
    {
        // With the other parts off and a null custom name, the number stands alone without a
        // separator.
        var export = new SplineFormer.ExportOptionsContainer
        {
            ExtendedNaming = true,
            AddObjectName = false,
            AddLoftingGroupIndex = false,
            CustomName = null,
            AddAutoIncrementNumber = true,
        };

        // GetName raises the counter before writing it, so identical arguments give a different
        // name on the second call.
        Assert.Equal("1", export.GetName("Road", 0, Noon));
        Assert.Equal("2", export.GetName("Road", 0, Noon));
    }

    [Fact]
    public void New_options_have_the_documented_defaults()
    {
        var export = new SplineFormer.ExportOptionsContainer();

        Assert.Equal("Generated/Splines", export.DefaultExportFolder);
        Assert.True(export.ShowSaveAsDialog && export.ShowExportResultDialog && export.AddObjectName && export.AddLoftingGroupIndex);
        Assert.False(export.ExtendedNaming || export.AddDateTime || export.AddAutoIncrementNumber);
        Assert.Equal("result", export.CustomName);
    }
}
