using Doublefall.Audio;
using Doublefall.Game.Audio;
using Doublefall.Game.Scene;
using Doublefall.Platform.Scene;
using Doublefall.Tests.Fixture;
using Doublefall.Window;

namespace Doublefall.Tests.Desktop;

/// <summary>The window builds the scene's tree, and looks up its frame hooks, on another thread while it opens; that tree must play as one built in place.</summary>
public sealed class StartupWorkTests
{
    private static (string Board, int Score) Play(HeadlessGame game)
    {
        using (game)
        {
            foreach (int column in new[] { 2, 2, 0, 4, 2, 1 }) game.Drop(column);
            return (game.Board(), game.Score);
        }
    }

    [Fact]
    public async Task A_scene_tree_built_on_another_thread_plays_as_one_built_in_place()
    {
        // As the window does: the tree built and its frame hooks looked up on another thread.
        var ahead = await Task.Run(() =>
        {
            var tree = SceneBuilder.Build();
            FrameHooks.LookUp(tree);
            return tree;
        });
        var fromAhead = Play(HeadlessGame.Start(seed: 5, content: ahead));
        var inPlace = Play(HeadlessGame.Start(seed: 5));
        Assert.Equal(inPlace, fromAhead);
        Assert.NotEqual(string.Join("\n", Enumerable.Repeat(". . . . .", 7)), fromAhead.Board);
    }

    [Fact]
    public void The_clips_for_the_sound_device_are_those_of_the_running_game_listed_before_the_session_takes_the_tree()
    {
        using var startup = StartupWork.Begin();
        var listed = startup.Clips().ToList();
        using var game = HeadlessGame.Start(seed: 5, content: startup.TakeScene()); // the tree woken, as the session does
        Assert.Equal(GameClips.All(), listed);
        Assert.Contains(AudioManager.Instance!.acBackgroundMain, listed);
    }
}
