namespace Brickfall.Engine.Core;

/// <summary>
/// A world-wide service that takes part in the frame (physics, tweens, scene loading, audio). The world runs the
/// systems in ascending <see cref="Order"/> at each of these points; a system overrides the ones it needs.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first.</summary>
    public virtual int Order => 0;

    protected internal virtual void OnAttached() { }

    /// <summary>Once per physics step, after every component's FixedUpdate and the step's routines.</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>Once per frame, after Update and the frame's routines.</summary>
    protected internal virtual void Frame() { }

    /// <summary>Once per frame, after LateUpdate: the last look at the scene before it is drawn.</summary>
    protected internal virtual void LateFrame() { }

    /// <summary>A scene is about to be replaced; objects that do not survive are about to go.</summary>
    protected internal virtual void BeforeSceneUnload() { }

    protected internal virtual void OnDispose() { }
}
