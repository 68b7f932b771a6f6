/*
 * Checks TextPainter's start set against the text the game draws. One test builds the real scene
 * and tests its labels, one fixes InStartSet's answer for chosen strings, and one compares
 * StartSet with InStartSet, so the list of code points and the membership test cannot drift apart.
 */
using Doublefall.Game.Scene;
using Doublefall.Platform.UI;
using Doublefall.Rendering;

namespace Doublefall.Tests.Desktop;

/// <summary>The font made at start holds every letter the game and its advertisements write, so no label ever loads glyphs mid-game.</summary>
public class StartGlyphsTests
{
    [Fact]
    public void Every_label_of_the_scene_and_the_advertisements_is_in_the_start_set()
    {
        var root = SceneBuilder.Build();
        var texts = root.SelfAndDescendants().SelectMany(e => e.Components.OfType<Text>()).Select(t => t.Value).Where(v => v.Length > 0).ToList();
        // Guards the check below: Assert.All passes on an empty list, so a scene that yielded no
        // labels would otherwise succeed.
        Assert.True(texts.Count > 50, $"{texts.Count} labels");
        Assert.Contains(texts, t => t.Contains('\u00d7')); // the shop's gains: a symbol, and in the set
        Assert.All(texts.Append(AdOverlayPainter.BannerLine).Append(AdOverlayPainter.CloseMark), t => Assert.True(TextPainter.InStartSet(t), t));
    }

    [Theory]
    [InlineData("SCORE 1024", true)]
    [InlineData("×2", true)]
    [InlineData("Sample banner  •  ad", true)]
    [InlineData("", true)]
    [InlineData("/home/zoë/data", false)]
    [InlineData("line\nbreak", false)]
    [InlineData("Łódź", false)]
    [InlineData("日本", false)]
    public void A_label_draws_from_the_start_set_only_when_every_letter_is_in_it(string label, bool inSet)
    {
        Assert.Equal(inSet, TextPainter.InStartSet(label));
    }

    [Fact]
    public void The_start_set_is_ascii_and_the_symbols_each_once()
    {
        var set = TextPainter.StartSet();
        Assert.Equal(set.Length, set.Distinct().Count());
        // Printable ASCII runs from U+0020 to U+007E, 95 characters; with no duplicates allowed, a
        // symbol that is already ASCII fails here.
        Assert.Equal(95 + TextPainter.Symbols.Length, set.Length);
        Assert.All(set, c => Assert.True(TextPainter.InStartSet(char.ConvertFromUtf32(c))));
    }
}
