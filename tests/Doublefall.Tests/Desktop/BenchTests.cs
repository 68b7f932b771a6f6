/*
 * Checks the parts of the benchmark that run without a window: the frame statistics, the scripted
 * player, the baseline's fixed layout and the bench options. ChainGame builds the session and
 * Frames drives it through a ScriptedPlayer. The baseline test steps a session itself, then
 * Collect walks its scene tree and turns what is shown into shapes and labels in window
 * coordinates, to be compared with BaselineLayout. Refused options go through a whole AppRun,
 * accepted ones through the parser alone.
 */
using System.Numerics;
using Doublefall.Game.Core;
using Doublefall.Game.Scene;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Doublefall.Rendering;
using Doublefall.Tools.Bench;
using Doublefall.Window;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>The window benchmark's parts that need no window: its scripted game, its baseline's counts, its options.</summary>
public sealed class BenchTests
{
    /// <summary>
    /// Handed to ScriptedPlayer as a factory, so each call has to build a new store and a new
    /// session rather than share one.
    /// </summary>
    private static GameSession ChainGame() =>
        GameSession.Create(new SceneServices(ChainBoard.Store(), new SilentAudioBackend(), new CountingHaptics(), new OfflineAdSdk(), 12), new GameOptions());

    /// <summary>
    /// Feed comes before Step, so that the player's input is in place when the frame is played.
    /// </summary>
    private static void Frames(ScriptedPlayer player, int count)
    {
        for (int i = 0; i < count; i++)
        {
            player.Feed();
            player.Session.Step(GameSession.FrameSeconds);
        }
    }

    [Fact]
    public void Measuring_frames_allocates_nothing_of_its_own()
    {
        // An idle frame must show 0 B: whatever the stats allocate to take their own figures must stay outside the count.
        for (int run = 0; run < 2; run++) // the first run also compiles
        {
            var stats = new FrameStats(50);
            stats.Begin();
            for (int i = 0; i < 50; i++)
            {
                stats.FrameStarts();
                stats.FrameEnds();
            }
            stats.End();
            if (run == 1) Assert.Equal(0, stats.AllocatedBytesPerFrame);
            // The figures differ between machines and runs, so only the names, their order and the
            // form of the numbers are held fixed.
            Assert.Matches(@"^frames=50 ms_per_frame=\S+ p99_ms=\S+ max_ms=\S+ alloc_bytes_per_frame=\d+ gc_count=\d+ first_frame_ms=\d+ peak_rss_mb=\S+ cpu_ms_per_frame=\S+$", stats.Line(1, 2));
        }
    }

    [Fact]
    public void The_scripted_game_sets_off_the_chain_and_starts_new_rounds()
    {
        using var player = new ScriptedPlayer(ChainGame, ScriptedPlayer.ChainRound);
        Frames(player, 20);
        var game = GameManager.Instance!;
        Assert.NotEqual(GAMESTATE_START, game.GameState); // the first drop is playing out
        ulong largest = 0;
        // Going one frame at a time lets the largest tile be looked for after each step; the limit
        // of 600 frames ends the loop if a second round never starts.
        for (int i = 0; i < 600 && player.Rounds == 1; i++)
        {
            Frames(player, 1);
            foreach (var tile in GameManager.Instance!.allTiles) largest = Math.Max(largest, tile.Number);
        }
        Assert.Equal(128UL, largest); // 2 on 2, 4, 8, 16, 32, 64: six merges
        Assert.Equal(2, player.Rounds);
    }

    /// <summary>
    /// The plain raylib program draws what the renderer draws on the idle board, at the same
    /// places and sizes: every shown image whose colour can be seen, and every shown label with
    /// text. When the screen changes, the message holds the table to paste into BaselineLayout.
    /// </summary>
    [Fact]
    public void The_baseline_draws_the_shapes_and_labels_of_the_idle_game()
    {
        using var session = ChainGame();
        for (int i = 0; i < 120; i++) session.Step(GameSession.FrameSeconds);
        // The layout's numbers are in the pixels of a 540 by 960 window, so the scene has to be
        // fitted to that same size before comparing.
        var box = Letterbox.Fit(540, 960, session.Scene.CanvasWidth, session.Scene.CanvasHeight);
        var shapes = new List<BaselineShape>();
        var labels = new List<BaselineLabel>();
        Collect(session.Scene.Root, 1f, box, shapes, labels);

        // Zip stops at the end of the shorter list, so the counts are compared first. Entries are
        // paired by position, which makes the order of drawing part of the check.
        bool same = shapes.Count == BaselineLayout.Shapes.Length && labels.Count == BaselineLayout.Labels.Length
            && shapes.Zip(BaselineLayout.Shapes).All(p => Near(p.First.X, p.Second.X) && Near(p.First.Y, p.Second.Y)
                && Near(p.First.Width, p.Second.Width) && Near(p.First.Height, p.Second.Height) && Near(p.First.Radius, p.Second.Radius))
            && labels.Zip(BaselineLayout.Labels).All(p => Near(p.First.X, p.Second.X) && Near(p.First.Y, p.Second.Y)
                && Near(p.First.Size, p.Second.Size) && p.First.Align == p.Second.Align && p.First.Text == p.Second.Text);
        Assert.True(same, "the idle screen changed; BaselineLayout should read:\n" + Table(shapes, labels));
    }

    /// <summary>
    /// Less than half a pixel apart counts as equal: 10.0 and 10.4 match, 10.0 and 10.5 do not.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.5f;

    /// <summary>
    /// Goes depth first, a parent before its children, which sets the order of both lists. Alpha is
    /// the product of the enabled groups on the way down, so a group of 0.5 inside another of 0.5
    /// gives 0.25. An inactive element, or an alpha of zero, leaves out the whole branch below it.
    /// </summary>
    private static void Collect(Element element, float alpha, Letterbox box, List<BaselineShape> shapes, List<BaselineLabel> labels)
    {
        if (!element.ActiveSelf) return;
        foreach (var c in element.Components)
            if (c is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0) return;
        var rect = element.Rect;
        var scale = rect.LossyScale * box.Scale;
        var centre = box.ToWindow(new Vector2(rect.Position.X, rect.Position.Y));
        var size = rect.Size * scale;
        if (element.GetComponent<Image>() is { Enabled: true } image && image.Color.A * alpha > 0)
        {
            var sprite = image.ActiveSprite;
            // A circle's radius is half its shorter side. CornerRadius is a fraction of the
            // shorter side, so 0.1 on a 200 by 100 rectangle gives 10. An image with no sprite has
            // square corners.
            float radius = sprite?.Shape switch
            {
                SpriteShape.Circle => MathF.Min(size.X, size.Y) / 2,
                // Plain raylib has no antialiased ring: the baseline fills the ring's rounded rectangle.
                SpriteShape.RoundedRectangle or SpriteShape.RoundedRing => sprite.CornerRadius * MathF.Min(size.X, size.Y),
                _ => 0,
            };
            shapes.Add(new BaselineShape(R(centre.X - size.X / 2), R(centre.Y - size.Y / 2), R(size.X), R(size.Y), R(radius)));
        }
        if (element.GetComponent<Text>() is { Enabled: true, Value.Length: > 0 } text)
        {
            // The label's x is the point its text is aligned to, not the centre of its box: with a
            // centre of 270 and a width of 100, left gives 220, centre 270 and right 320.
            float align = text.Align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
            labels.Add(new BaselineLabel(R(centre.X + (align - 0.5f) * size.X), R(centre.Y), R(text.FontSize * scale.Y), align, text.Value));
        }
        foreach (var child in element.Children) Collect(child, alpha, box, shapes, labels);
    }

    /// <summary>
    /// Rounding to one decimal shifts a value by about 0.05 at most, well within what Near allows.
    /// </summary>
    private static float R(float v) => MathF.Round(v, 1);

    private static string Table(List<BaselineShape> shapes, List<BaselineLabel> labels)
    {
        // The invariant culture writes a decimal point on every machine; a decimal comma would
        // make the printed table invalid C#.
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var b = new System.Text.StringBuilder();
        b.AppendLine("    public static readonly BaselineShape[] Shapes =\n    [");
        foreach (var s in shapes) b.AppendLine(string.Format(c, "        new({0}f, {1}f, {2}f, {3}f, {4}f),", s.X, s.Y, s.Width, s.Height, s.Radius));
        b.AppendLine("    ];\n\n    public static readonly BaselineLabel[] Labels =\n    [");
        foreach (var l in labels) b.AppendLine(string.Format(c, "        new({0}f, {1}f, {2}f, {3}f, \"{4}\"),", l.X, l.Y, l.Size, l.Align, l.Text));
        b.AppendLine("    ];");
        return b.ToString();
    }

    [Theory]
    [InlineData("--bench-idle")]
    [InlineData("--bench-saves")]
    [InlineData("--bench", "10", "--headless")]
    [InlineData("--bench", "10", "--bench-baseline")]
    [InlineData("--bench", "0")]
    [InlineData("--bench", "many")]
    [InlineData("--bench-size", "1080x1920")]
    [InlineData("--bench", "10", "--bench-size", "1080")]
    [InlineData("--bench", "10", "--bench-size", "0x960")]
    [InlineData("--bench", "10", "--bench-size", "-540x960")]
    [InlineData("--bench", "10", "--bench-size", "540x960x2")]
    [InlineData("--bench", "10", "--bench-size", "9000x960")]
    [InlineData("--bench", "10", "--bench-size", "1e3x960")]
    public void A_bench_option_that_makes_no_sense_is_a_bad_command_line(params string[] args)
    {
        using var app = new AppRun();
        app.Run(args);
        Assert.Equal(2, app.ExitCode);
        Assert.StartsWith("doublefall: ", Assert.Single(app.StderrLines));
    }

    /// <summary>
    /// The last case gives the size before --bench, so the order of the options must not matter,
    /// and it holds both 1 and 8192 to be allowed sides.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench", "10" }, 540, 960)]
    [InlineData(new[] { "--bench", "10", "--bench-size", "1080x1920" }, 1080, 1920)]
    [InlineData(new[] { "--bench-size", "1x8192", "--bench", "10", "--bench-idle" }, 1, 8192)]
    public void The_bench_window_is_the_size_asked_for(string[] args, int width, int height)
    {
        var options = new Doublefall.Launch.AppCommandLine().Parse(args, TextWriter.Null, TextWriter.Null, out int exitCode);
        Assert.Equal(0, exitCode);
        Assert.Equal(new BenchWindowSize(width, height), options?.Bench?.Size);
    }
}
