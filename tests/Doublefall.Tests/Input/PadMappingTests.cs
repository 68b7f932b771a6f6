/*
 * Checks how a pad the windowing library does not know gets a mapping. PadMappings.Keep sorts a
 * text of mapping lines into those fit for the given system and the numbers of those skipped;
 * EvdevPadIds builds, from a pad's ids, the GUID that such a line starts with; BuiltInPadList
 * reads from the shipped library which GUIDs are known already. One pad, Unmapped, runs through
 * all three.
 */
using System.Runtime.InteropServices;
using Doublefall.Devices;

namespace Doublefall.Tests.Input;

/// <summary>Mappings for unknown pads: which lines are taken, the GUID the windowing library gives a pad, and its own list of known pads.</summary>
public class PadMappingTests
{
    private const string Unmapped = "03000000091200000100000000010000";
    private const string Line = Unmapped + ",Fakepad Generic Gamepad,a:b0,b:b1,x:b2,y:b3,leftshoulder:b4,rightshoulder:b5,back:b6,start:b7,guide:b8,"
        + "leftstick:b9,rightstick:b10,dpup:h0.1,dpright:h0.2,dpdown:h0.4,dpleft:h0.8,leftx:a0,lefty:a1,lefttrigger:a2,rightx:a3,righty:a4,righttrigger:a5,";

    /// <summary>
    /// A line needs a GUID of 32 hexadecimal digits, a name, at least one control besides the
    /// platform, and a value in each field; with no platform field it is taken for the system asked
    /// about.
    /// </summary>
    [Theory]
    [InlineData(Line, true)]
    [InlineData(Line + "platform:Linux,", true)]
    [InlineData(Line + "platform:Windows,", false)] // another system's line is that system's
    [InlineData("0300000009120000010000000001000,Short GUID,a:b0,", false)]
    [InlineData("0300000009120000010000000001000g,Not hex,a:b0,", false)]
    [InlineData(Unmapped + ",,a:b0,", false)] // no name
    [InlineData(Unmapped + ",Name only", false)]
    [InlineData(Unmapped + ",No buttons,platform:Linux,", false)]
    [InlineData(Unmapped + ",Broken field,a:b0,b1,", false)]
    [InlineData(Unmapped + ",Empty value,a:,", false)]
    public void A_line_is_taken_only_when_it_is_a_mapping_for_this_system(string line, bool taken)
    {
        var lines = PadMappings.Keep(line, "Linux");

        Assert.Equal(taken ? [line] : [], lines.Mappings);
        Assert.Equal(taken ? [] : [1], lines.Skipped);
    }

    [Fact]
    public void Comments_and_blank_lines_are_passed_over_and_a_bad_line_costs_only_itself()
    {
        // The lines end in both CR LF and LF, and no CR may stay on a kept line. Skipped holds
        // line numbers counted from 1 with comments and blanks included, so the bad line is 4.
        string text = "# from the community list\r\n\r\n" + Line + "\r\nnot a mapping at all\n" + Line.Replace("Fakepad", "Second") + "\n";

        var lines = PadMappings.Keep(text, "Linux");

        Assert.Equal([Line, Line.Replace("Fakepad", "Second")], lines.Mappings);
        Assert.Equal([4], lines.Skipped);
    }

    [Theory]
    [InlineData(0x03, 0x045e, 0x028e, 0x0114, "030000005e0400008e02000014010000")] // the common 360 layout over USB
    [InlineData(0x03, 0x1209, 0x0001, 0x0100, Unmapped)]
    [InlineData(0x05, 0x054c, 0x09cc, 0x8111, "050000004c050000cc09000011810000")] // Bluetooth
    [InlineData(0x03, 0x1209, 0x0001, 0x0000, null)] // no version: the library puts the name in the GUID instead
    public void The_GUID_is_the_libraries_own_from_bus_vendor_product_and_version(int bus, int vendor, int product, int version, string? guid)
    {
        // Each id fills four bytes, its low byte first and two zero bytes last: vendor 0x045e
        // becomes 5e040000.
        Assert.Equal(guid, EvdevPadIds.Guid((ushort)bus, (ushort)vendor, (ushort)product, (ushort)version));
    }

    [Fact]
    public void The_built_in_list_is_read_from_the_shipped_library_and_knows_the_common_pad_but_not_the_unknown_one()
    {
        if (!OperatingSystem.IsLinux()) return; // the list for this system is in its own library file
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libraylib.so");

        var known = BuiltInPadList.Read(library);

        Assert.NotNull(known);
        Assert.Contains("030000005e0400008e02000014010000", known);
        Assert.DoesNotContain(Unmapped, known);
        Assert.True(known.Count > 100, $"{known.Count} pads");
        Assert.All(known, guid => Assert.Matches("^[0-9a-f]{32}$", guid));
        // A library that cannot be found gives null, not an exception or an empty list.
        Assert.Null(BuiltInPadList.Read(Path.Combine(AppContext.BaseDirectory, "no such library")));
    }
}
