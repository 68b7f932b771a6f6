using Doublefall.Audio;
using Doublefall.Game.Scene;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Scene;
using Doublefall.Rendering;

namespace Doublefall.Window;

/// <summary>
/// Work that needs neither the window nor the player's store, begun just before the window
/// opens: making the window and its GL context keeps the main thread waiting for well over a
/// tenth of a second, time in which other cores build the scene's element tree (and look up
/// which frame hooks its components fill in) and make the renderer's stamp and glyphs; the tree
/// is loaded into the scene on the player's store beside the window too (see SessionOpening).
/// The game's code is compiled ahead of time, so nothing compiles it meanwhile: a thread that
/// did only slowed the window's own opening.
/// </summary>
public sealed class StartupWork : IDisposable
{
    private readonly Task<Element> scene;
    private readonly Task<RendererImages> images;
    private IEnumerable<AudioClip?> clips = [];
    private bool imagesTaken;

    private StartupWork()
    {
        scene = Task.Run(() =>
        {
            var tree = SceneBuilder.Build();
            FrameHooks.LookUp(tree);
            // Listed before the session takes the tree: its components change it as they wake, on the session's thread.
            clips = GameClips.In(tree);
            return tree;
        });
        images = Task.Run(RendererImages.Prepare);
    }

    public static StartupWork Begin() => new();

    /// <summary>
    /// The scene's element tree, for <see cref="GameSession.Create(Doublefall.Platform.Scene.SceneServices, GameOptions, Element)"/>;
    /// waits for it if need be.
    /// </summary>
    public Element TakeScene() => scene.GetAwaiter().GetResult();

    /// <summary>Every clip the tree's sound component holds, for the sound device's opening; waits for the tree if need be.</summary>
    public IEnumerable<AudioClip?> Clips()
    {
        scene.GetAwaiter().GetResult();
        return clips;
    }

    /// <summary>The renderer's images; the caller owns them from here.</summary>
    public RendererImages TakeImages()
    {
        imagesTaken = true;
        return images.GetAwaiter().GetResult();
    }

    /// <summary>Frees the images when they were never taken (the window did not open).</summary>
    public void Dispose()
    {
        if (imagesTaken) return;
        imagesTaken = true;
        images.GetAwaiter().GetResult().Dispose();
    }
}
