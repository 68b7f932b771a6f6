/*
 * Checks that a component reaches the app's haptics through its scene, and that each kind of call
 * has its own count.
 */
using Doublefall.Platform.Haptics;
using Xunit;

namespace Doublefall.Tests.Platform;

public class HapticsTests
{
    [Fact]
    public void The_scene_hands_components_the_app_haptics_which_count_each_kind_apart()
    {
        var scene = TestScene.Create();
        var probe = scene.Add<Probe>();
        probe.OnUpdate = p =>
        {
            p.Scene.Haptics.Initialize();
            p.Scene.Haptics.Pop();
            p.Scene.Haptics.Pop();
            p.Scene.Haptics.Vibrate();
        };
        // The update hook runs once a frame, so two frames double its calls: 2, 4 and 2.
        scene.Frames(2);

        var haptics = (CountingHaptics)scene.Services.Haptics;
        Assert.Equal((2, 4, 2), (haptics.Initializations, haptics.Pops, haptics.Vibrations));
    }
}
