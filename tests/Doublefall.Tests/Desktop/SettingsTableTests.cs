/*
 * Holds the rows of SettingsTable against the README, against what SettingsFile reads and writes,
 * and against the rule for switches that follow the desktop. The file tests write settings.json in
 * a temporary directory, load it and ask for a row's value, with the log sink showing whether a
 * bad value was reported. Get falls back to the row's default, while Set saves at once unless the
 * file could not be read. The last test uses MemorySettings, so it needs no file.
 */
using System.Text.Json.Nodes;
using Doublefall.Launch;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.Desktop;

/// <summary>The table of our settings: the file reads and writes by its rows, and the README lists them as they are.</summary>
public sealed class SettingsTableTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-settings-table-").FullName;
    private readonly MemoryLogSink log = new();

    public SettingsTableTests() => Log.Attach(log);

    public void Dispose()
    {
        Log.Detach(log);
        Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, SettingsFile.FileName);

    [Fact]
    public void The_readme_lists_every_row_with_its_default_and_range_and_no_other()
    {
        // The table is found by its exact header line; Skip(2) drops that and the separator row,
        // and the first line not starting with a bar ends it. Rewording the header leaves the list
        // empty and fails the test. Trim also removes a carriage return left by the split.
        var listed = RepoFiles.Readme.Split('\n')
            .Select(line => line.Trim())
            .SkipWhile(line => line != "| Setting | Default | Range | What it is |")
            .Skip(2)
            .TakeWhile(line => line.StartsWith('|'))
            .ToList();

        // Compared as lists, so the README must keep the table's order as well as its wording.
        var expected = SettingsTable.All.Select(row => $"| `{row.Path}` | {row.DefaultText} | {row.Expected} | {row.Meaning} |").ToList();
        Assert.Equal(expected, listed);
    }

    [Fact]
    public void Every_row_reads_its_own_default_back_and_paths_are_unique()
    {
        foreach (var row in SettingsTable.All)
        {
            // A row without a JSON default cannot be written out and is passed over here, but its
            // path still counts in the uniqueness check below.
            if (row.DefaultJson is not JsonNode json) continue;
            // A row without a section sits at the top level; a row "fill" in section "ads" would
            // become { "ads": { "fill": ... } }. A JsonNode can have only one parent, so
            // DefaultJson must give a node that is not yet in a tree.
            File.WriteAllText(FilePath, new JsonObject { [row.Section.Length == 0 ? row.Name : row.Section] = row.Section.Length == 0 ? json : new JsonObject { [row.Name] = json } }.ToJsonString());
            Assert.Equal(row.DefaultText, ReadBack(row));
        }
        // A default that its own row refused would have been logged.
        Assert.Empty(log.Lines);
        Assert.Equal(SettingsTable.All.Count, SettingsTable.All.Select(r => r.Path).Distinct().Count());
    }

    /// <summary>The row's value as the file reads it, in the table's words.</summary>
    private string ReadBack(Setting row)
    {
        var file = SettingsFile.Load(dir);
        // Get is typed, so each kind of row needs its own arm, and a row of a new kind throws here
        // until one is added. Numbers are written in the invariant culture to match DefaultText on
        // a machine that uses decimal commas.
        return row switch
        {
            Setting<string> s => file.Get(s),
            Setting<float> f => file.Get(f).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Setting<Doublefall.Platform.Ads.AdFill> a => file.Get(a).ToString(),
            Setting<SwitchChoice> c => file.Get(c) == SwitchChoice.System ? "system" : c.Write(file.Get(c))!.ToJsonString(),
            _ => throw new InvalidOperationException($"a row of a kind this test does not read: {row.Path}"),
        };
    }

    /// <summary>
    /// A missing key is quietly the default, but an explicit null is reported. The word is matched
    /// by case: "System" is refused where "system" is read.
    /// </summary>
    [Theory]
    [InlineData("""{ "ReduceMotion": "system" }""", SwitchChoice.System, false)]
    [InlineData("""{ "ReduceMotion": true }""", SwitchChoice.On, false)]
    [InlineData("""{ "ReduceMotion": false }""", SwitchChoice.Off, false)]
    [InlineData("""{ }""", SwitchChoice.System, false)]
    [InlineData("""{ "ReduceMotion": "yes" }""", SwitchChoice.System, true)]
    [InlineData("""{ "ReduceMotion": "System" }""", SwitchChoice.System, true)]
    [InlineData("""{ "ReduceMotion": 1 }""", SwitchChoice.System, true)]
    [InlineData("""{ "ReduceMotion": null }""", SwitchChoice.System, true)]
    [InlineData("""{ "ReduceMotion": { "on": true } }""", SwitchChoice.System, true)]
    public void ReduceMotion_is_system_true_or_false_and_anything_else_is_named_once_and_its_default_used(string json, SwitchChoice expected, bool logged)
    {
        File.WriteAllText(FilePath, json);
        var file = SettingsFile.Load(dir);

        Assert.Equal(expected, file.Get(SettingsTable.ReduceMotion));
        Assert.Equal(expected, file.Get(SettingsTable.ReduceMotion)); // read again: not named again
        if (logged)
        {
            // Two reads have happened by now, so a single line proves that the second did not
            // report again.
            var line = Assert.Single(log.Lines);
            Assert.Contains("ReduceMotion", line);
            Assert.EndsWith("system used", line);
        }
        else
        {
            Assert.Empty(log.Lines);
        }
        Assert.Equal(json, File.ReadAllText(FilePath)); // reading writes nothing
    }

    [Fact]
    public void A_value_set_is_saved_at_once_beside_the_other_sections_and_read_back()
    {
        File.WriteAllText(FilePath, """{ "ads": { "fill": 0.5 }, "Other": [1, 2] }""");
        var file = SettingsFile.Load(dir);

        // No Save call follows: Set itself must have written the file by the time it is read
        // below.
        file.Set(SettingsTable.ReduceMotion, SwitchChoice.On);
        Assert.Equal(SwitchChoice.On, file.Get(SettingsTable.ReduceMotion));
        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.True((bool)saved["ReduceMotion"]!);
        Assert.Equal(0.5, (double)saved["ads"]!["fill"]!);
        // A fresh load shows that the value comes from the file and not from the first object's
        // memory.
        Assert.Equal(SwitchChoice.On, SettingsFile.Load(dir).Get(SettingsTable.ReduceMotion));

        // Going back to the default writes the word "system" rather than leaving the old true in
        // place.
        file.Set(SettingsTable.ReduceMotion, SwitchChoice.System);
        Assert.Equal("system", (string?)JsonNode.Parse(File.ReadAllText(FilePath))!["ReduceMotion"]);
    }

    [Fact]
    public void A_value_set_into_a_file_that_cannot_be_read_whole_stays_in_memory_and_the_file_is_left_alone()
    {
        // The braces and quotes are in order, but the key appears twice with opposite values.
        // Writing the file anew would have to drop one of them.
        const string broken = """{ "ReduceMotion": true, "ReduceMotion": false }""";
        File.WriteAllText(FilePath, broken);
        var file = SettingsFile.Load(dir);

        file.Set(SettingsTable.ReduceMotion, SwitchChoice.On);

        Assert.Equal(SwitchChoice.On, file.Get(SettingsTable.ReduceMotion));
        Assert.Equal(broken, File.ReadAllText(FilePath));
    }

    /// <summary>What is in force, and what a press stores: landing where the desktop stands follows it again.</summary>
    [Theory]
    [InlineData(null, SwitchChoice.System, false, SwitchChoice.On, true)]
    [InlineData(null, SwitchChoice.On, true, SwitchChoice.System, false)]
    [InlineData(false, SwitchChoice.System, false, SwitchChoice.On, true)]
    [InlineData(true, SwitchChoice.System, true, SwitchChoice.Off, false)]
    [InlineData(true, SwitchChoice.Off, false, SwitchChoice.System, true)]
    [InlineData(true, SwitchChoice.On, true, SwitchChoice.Off, false)]
    [InlineData(false, SwitchChoice.Off, false, SwitchChoice.On, true)]
    public void A_switch_that_follows_the_desktop_flips_what_is_in_force(bool? desktop, SwitchChoice stored, bool inForce, SwitchChoice afterPress, bool inForceAfter)
    {
        var settings = new MemorySettings();
        // With null the desktop has said nothing, and System then counts as off, as the first case
        // shows.
        if (desktop is bool said) settings.SetDesktopChoice(SettingsTable.ReduceMotion, said);
        settings.Set(SettingsTable.ReduceMotion, stored);

        Assert.Equal(inForce, settings.InForce(SettingsTable.ReduceMotion));
        // Flip aims for the opposite of what is in force, and stores System if the desktop already
        // gives that, or else an explicit On or Off. With the desktop true and Off stored, false
        // is in force; the press wants true, the desktop says true, so System is stored. With the
        // desktop true and System stored, the press wants false, so Off is stored.
        settings.Flip(SettingsTable.ReduceMotion);
        Assert.Equal(afterPress, settings.Get(SettingsTable.ReduceMotion));
        Assert.Equal(inForceAfter, settings.InForce(SettingsTable.ReduceMotion));
    }
}
