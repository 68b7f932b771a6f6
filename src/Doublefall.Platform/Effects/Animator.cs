/*
 * Maps trigger names to actions and runs the bound one synchronously, inside the SetTrigger call.
 */
using Doublefall.Platform.Scene;

namespace Doublefall.Platform.Effects;

/// <summary>Named triggers: the scene binds each name to what it animates.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Action> bindings = new();
    private readonly List<string> fired = new();

    public IReadOnlyList<string> Fired => fired;

    /// <summary>
    /// Binding a name again replaces its earlier action.
    /// </summary>
    public void Bind(string trigger, Action animation) => bindings[trigger] = animation;

    public void SetTrigger(string trigger)
    {
        // Recorded before the lookup, so unbound names and repeats are listed too.
        fired.Add(trigger);
        if (bindings.TryGetValue(trigger, out var animation)) animation();
    }
}
