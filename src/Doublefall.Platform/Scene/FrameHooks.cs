using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Doublefall.Platform.Scene;

/// <summary>
/// Which per-frame hooks a kind of component fills in. Most components (images, labels, groups,
/// cells) have neither Start nor Update, and a frame that asks each of them whether it is shown
/// spends most of its time on nothing; the scene walks only those that do. Looked up once per
/// type, by reflection, which a tree built on another thread can have done there (see <see cref="LookUp"/>).
/// </summary>
public static class FrameHooks
{
    /// <summary>A kind's hooks; a class, so the table is shared code the build compiled ahead of time, not a table of its own to compile.</summary>
    internal sealed record Hooks(bool Start, bool Update);

    private static readonly Dictionary<Type, Hooks> known = new();

    /// <summary>Looks up the hooks of every kind of component in a tree, so loading it asks no reflection of the thread that loads it.</summary>
    public static void LookUp(Element tree)
    {
        foreach (var element in tree.SelfAndDescendants())
            foreach (var component in element.Components)
                Of(component);
    }

    internal static Hooks Of(Component component)
    {
        var type = component.GetType();
        lock (known)
        {
            if (!known.TryGetValue(type, out var hooks))
                known[type] = hooks = new Hooks(Overrides(type, nameof(Component.Start)), Overrides(type, nameof(Component.Update)));
            return hooks;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
