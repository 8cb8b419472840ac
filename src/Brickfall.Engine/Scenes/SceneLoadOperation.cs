using Brickfall.Engine.Jobs;

namespace Brickfall.Engine.Scenes;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> runs from 0 to 0.9 while the scene prepares and stays
/// at 0.9 until <see cref="AllowSceneActivation"/> is set; then the scene replaces the current one and progress is 1.
/// In a replaying world both the progress and the moment the scene is taken up are counted in frames (see
/// <see cref="BackgroundPoll"/>), so that they are the same on any machine.
/// </summary>
public sealed class SceneLoadOperation
{
    private float _prepareProgress;

    internal SceneLoadOperation(IScene scene, BackgroundPoll poll)
    {
        Scene = scene;
        Poll = poll;
    }

    internal BackgroundPoll Poll { get; }

    public IScene Scene { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress =>
        IsDone ? 1f : 0.9f * (Poll.Replays ? Poll.FrameProgress : Math.Clamp(Volatile.Read(ref _prepareProgress), 0f, 1f));

    public bool IsDone { get; private set; }

    /// <summary>Raised on the main thread right after the scene has been built.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Task<object?>? PrepareTask { get; set; }

    internal void ReportPrepare(float value) => Volatile.Write(ref _prepareProgress, value);

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
