/*
 * Checks when particle effects play, stop and start again as scene elements are shown and hidden,
 * and what animator triggers run. Time moves only as the tests step frames on the scene.
 */
using Doublefall.Platform.Effects;
using Doublefall.Platform.Scene;
using Xunit;

namespace Doublefall.Tests.Platform;

public class EffectsTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's scene.
    /// </summary>
    private readonly GameScene scene = TestScene.Create();

    [Fact]
    public void A_particle_effect_plays_while_shown_and_starts_again_at_each_showing()
    {
        var cell = scene.Root.CreateChild("cell");
        var effectElement = cell.CreateChild("UI_Effect_Appear");
        var effect = effectElement.AddComponent<ParticleEffect>();
        effect.Lifetime = 0.5f;
        Assert.Equal(1, effect.Plays);

        // Twelve frames make an age of 0.2, so a frame is 1/60 of a second. With 24 more the age
        // would be 0.6, past the lifetime of 0.5.
        scene.Frames(12);
        Assert.True(effect.IsPlaying);
        Assert.Equal(0.2f, effect.Age, 3);
        scene.Frames(24);
        Assert.False(effect.IsPlaying);

        effectElement.SetActive(false);
        effectElement.SetActive(true);
        Assert.Equal(2, effect.Plays);
        Assert.Equal(0f, effect.Age, 3);
        Assert.True(effect.IsPlaying);

        // Shown again through its parent: a restart too; hidden by it: not playing.
        cell.SetActive(false);
        Assert.False(effect.IsPlaying);
        scene.Frames(6);
        cell.SetActive(true);
        Assert.Equal(3, effect.Plays);
        Assert.Equal(0f, effect.Age, 3);

        // Showing the parent of a hidden effect does not start it.
        cell.SetActive(false);
        effectElement.SetActive(false);
        cell.SetActive(true);
        Assert.Equal(3, effect.Plays);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_plays_on_past_its_lifetime()
    {
        var effect = scene.Add<ParticleEffect>();
        effect.Loop = true;
        effect.Lifetime = 0.1f;
        // Sixty frames are one second, ten times the lifetime.
        scene.Frames(60);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Animator_triggers_run_what_the_name_is_bound_to()
    {
        var animator = scene.Add<Animator>("hammer");
        var ran = new List<string>();
        animator.Bind("Activate", () => ran.Add("activate"));
        animator.Bind("Deactivate", () => ran.Add("first binding"));
        // Binding a name again replaces its action, so "first binding" must not turn up in the
        // list.
        animator.Bind("Deactivate", () => ran.Add("deactivate"));

        animator.SetTrigger("Activate");
        // A name without a binding runs nothing but is still recorded in Fired.
        animator.SetTrigger("Unknown");
        animator.SetTrigger("Deactivate");

        Assert.Equal(new[] { "activate", "deactivate" }, ran);
        Assert.Equal(new[] { "Activate", "Unknown", "Deactivate" }, animator.Fired);
    }
}
