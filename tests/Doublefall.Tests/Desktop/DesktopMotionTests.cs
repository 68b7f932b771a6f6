/*
 * Checks how the wish for reduced motion is worked out on Linux from GTK settings files and a
 * gsettings command. Each test writes its files under a temporary home and hands the reader a
 * dictionary in place of the real environment, so the machine's own desktop settings stay out of
 * the result. Read returns the answer together with its source; a null answer means that nothing
 * readable gave one. The answer is the reverse of the setting: animations off gives true.
 */
using Doublefall.Launch;

namespace Doublefall.Tests.Desktop;

/// <summary>The desktop's own choice about animations, as GTK's settings.ini files and GNOME's gsettings give it.</summary>
public sealed class DesktopMotionTests : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("doublefall-desktop-").FullName;
    private readonly Dictionary<string, string> environment = new();

    public DesktopMotionTests()
    {
        environment["HOME"] = home;
        // Without this the XDG default, /etc/xdg, could apply and a file of the machine running
        // the tests could decide the answer.
        environment["XDG_CONFIG_DIRS"] = Path.Combine(home, "etc-xdg");
    }

    public void Dispose() => Directory.Delete(home, recursive: true);

    private void Write(string dir, string gtk, string content)
    {
        var folder = Path.Combine(dir, gtk);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.ini"), content);
    }

    /// <summary>
    /// A variable missing from the dictionary reads as null, like an unset one. With no arguments
    /// there is no gsettings command to try, so the files alone decide.
    /// </summary>
    private (bool? Reduce, string Source) Read(params string[] gsettings) => DesktopMotion.Linux(name => environment.GetValueOrDefault(name), gsettings);

    /// <summary>
    /// 0 and false, with or without spaces around the equals sign, give true; 1 and true give
    /// false. The key under another section, an unknown value and an empty file give null rather
    /// than a guess.
    /// </summary>
    [Theory]
    [InlineData("[Settings]\ngtk-enable-animations=0\n", true)]
    [InlineData("[Settings]\ngtk-enable-animations = false\n", true)]
    [InlineData("[Settings]\ngtk-theme-name=Adwaita\ngtk-enable-animations=1\n", false)]
    [InlineData("[Settings]\ngtk-enable-animations=true", false)]
    [InlineData("[Other]\ngtk-enable-animations=0\n", null)]
    [InlineData("[Settings]\ngtk-enable-animations=maybe\n", null)]
    [InlineData("", null)]
    public void The_users_gtk_settings_say_whether_to_reduce_motion(string ini, bool? reduce)
    {
        Write(Path.Combine(home, ".config"), "gtk-3.0", ini);
        Assert.Equal(reduce, Read().Reduce);
    }

    /// <summary>
    /// The files pile up and none is removed, so each step shows that the newly written one
    /// outranks those before it. The values alternate, so an answer taken from the previous winner
    /// would fail.
    /// </summary>
    [Fact]
    public void Gtk4_before_gtk3_the_users_files_before_the_systems_and_XDG_CONFIG_HOME_over_the_home()
    {
        Write(Path.Combine(home, "etc-xdg"), "gtk-3.0", "[Settings]\ngtk-enable-animations=0\n");
        Assert.Equal(true, Read().Reduce); // the system's file, while the user has none

        Write(Path.Combine(home, ".config"), "gtk-3.0", "[Settings]\ngtk-enable-animations=1\n");
        Assert.Equal(false, Read().Reduce);

        Write(Path.Combine(home, ".config"), "gtk-4.0", "[Settings]\ngtk-enable-animations=0\n");
        Assert.Equal(true, Read().Reduce);

        environment["XDG_CONFIG_HOME"] = Path.Combine(home, "elsewhere");
        Write(Path.Combine(home, "elsewhere"), "gtk-3.0", "[Settings]\ngtk-enable-animations=1\n");
        var (reduce, source) = Read();
        Assert.Equal(false, reduce);
        // The source must name the file that decided: a false alone could also have come from the
        // gtk-3.0 file under .config.
        Assert.StartsWith(Path.Combine(home, "elsewhere"), source);
    }

    [Fact]
    public void Nothing_to_read_is_no_answer_and_a_missing_gsettings_is_never_looked_for_elsewhere()
    {
        // With HOME gone, only XDG_CONFIG_DIRS is left, and it names a folder this test never
        // creates. The command's path does not exist either, which must give null and not an
        // exception.
        environment.Remove("HOME");
        Assert.Null(Read(Path.Combine(home, "no-such-gsettings")).Reduce);
    }

    [Fact]
    public void Gnome_switching_animations_off_reduces_motion_even_where_gtk_shows_them()
    {
        if (OperatingSystem.IsWindows()) return;
        var gsettings = Path.Combine(home, "gsettings");
        File.WriteAllText(gsettings, "#!/bin/sh\necho false\n");
        File.SetUnixFileMode(gsettings, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Write(Path.Combine(home, ".config"), "gtk-3.0", "[Settings]\ngtk-enable-animations=1\n");

        Assert.Equal((true, "gsettings enable-animations"), Read(gsettings));

        // Rewriting an existing file keeps its mode, so the script stays executable. Now both
        // sources allow animations, and the answer turns to false.
        File.WriteAllText(gsettings, "#!/bin/sh\necho true\n");
        Assert.Equal(false, Read(gsettings).Reduce);
    }
}
