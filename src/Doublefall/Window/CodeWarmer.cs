using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Doublefall.Game.Core;
using Doublefall.Platform.Scene;

namespace Doublefall.Desktop.Window;

/// <summary>
/// Compiles the game's code on other threads while the window opens. A plain build compiles
/// each method the first time it runs, and building the scene, its first step and its first
/// frame run a few thousand methods for the first time; opening the window keeps the main
/// thread waiting on the GL for longer than compiling them takes on the idle cores. Nothing is
/// run, only compiled: a method the main thread reaches first is compiled there, as before.
/// </summary>
public static class CodeWarmer
{
    /// <summary>Starts compiling; returns at once. Even the list of methods is drawn up on a worker, so the main thread asks for its window sooner.</summary>
    public static void Begin()
    {
        // A few threads only: more slowed the window's own opening on a shared machine.
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        new Thread(() =>
        {
            var methods = GameMethods();
            for (int w = 1; w < workers; w++)
            {
                int first = w;
                new Thread(() => Prepare(methods, first, workers)) { IsBackground = true, Name = "code warmer" }.Start();
            }
            Prepare(methods, 0, workers);
        })
        { IsBackground = true, Name = "code warmer" }.Start();
    }

    /// <summary>The game's own assemblies (the desktop app, the game, the platform layer) and the raylib binding.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only compiles what the build kept; a method trimmed away is never called.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only compiles what the build kept; a method trimmed away is never called.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Only compiles what the build kept; a method trimmed away is never called.")]
    private static List<RuntimeMethodHandle> GameMethods()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var handles = new List<RuntimeMethodHandle>();
        foreach (var assembly in new[] { typeof(CodeWarmer).Assembly, typeof(GameManager).Assembly, typeof(GameScene).Assembly, typeof(Raylib_cs.Raylib).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    handles.Add(method.MethodHandle);
                }
                foreach (var constructor in type.GetConstructors(all))
                {
                    if (constructor.IsStatic || constructor.GetMethodBody() == null) continue;
                    handles.Add(constructor.MethodHandle);
                }
            }
        }
        return handles;
    }

    private static void Prepare(List<RuntimeMethodHandle> methods, int first, int step)
    {
        for (int i = first; i < methods.Count; i += step)
        {
            try
            {
                RuntimeHelpers.PrepareMethod(methods[i]);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
            {
                // a method the runtime cannot compile ahead of its first call is compiled then
            }
        }
    }
}
