using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Doublefall.Platform.Scene;

/// <summary>
/// Which per-frame hooks a kind of component fills in. Most components (images, labels, groups,
/// cells) have neither Start nor Update, and a frame that asks each of them whether it is shown
/// spends most of its time on nothing; the scene walks only those that do. Looked up once per type.
/// </summary>
internal static class FrameHooks
{
    private static readonly Dictionary<Type, (bool Start, bool Update)> known = new();

    public static (bool Start, bool Update) Of(Component component)
    {
        var type = component.GetType();
        lock (known)
        {
            if (!known.TryGetValue(type, out var hooks))
                known[type] = hooks = (Overrides(type, nameof(Component.Start)), Overrides(type, nameof(Component.Update)));
            return hooks;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
