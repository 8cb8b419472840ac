namespace Brickfall.Engine.Jobs;

/// <summary>
/// The one rule by which the main thread takes up work that runs in the background (a scene being prepared, a mesh
/// being built, tables being read). Start it on the frame the work starts and ask <see cref="IsDue"/> once a frame;
/// when it says yes, the caller waits for the work if it is still running and uses the result that frame.
/// <para>
/// In a world that replays (<see cref="WorldOptions.Replayable"/>: tests, headless and screenshot
/// runs) the answer depends only on how many frames have passed since the start, never on whether a worker happens
/// to be done, so the result appears at the same frame on an idle machine and a loaded one. A world that polls
/// freely (the window game) takes the result as soon as the work is done, or once the frames are up.
/// </para>
/// </summary>
public readonly struct BackgroundPoll
{
    private readonly World _world;
    private readonly long _startFrame;

    private BackgroundPoll(World world, int frames, bool waitFreely)
    {
        _world = world;
        _startFrame = world.Time.FrameCount;
        Frames = frames;
        WaitsFreely = waitFreely;
    }

    /// <summary>
    /// Work whose result is taken up after <paramref name="frames"/> frames at the latest (at once when zero); a world
    /// that polls freely takes it earlier when it is done earlier.
    /// </summary>
    public static BackgroundPoll Within(World world, int frames)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new BackgroundPoll(world, frames, waitFreely: false);
    }

    /// <summary>
    /// Work a world that polls freely waits for as long as it takes, without blocking a frame; a replaying world
    /// takes it up after <paramref name="frames"/> frames, waiting then for whatever is left of it.
    /// </summary>
    public static BackgroundPoll Whenever(World world, int frames)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new BackgroundPoll(world, frames, waitFreely: true);
    }

    /// <summary>The frames after which a replaying world takes the result up (a free one at the latest, for <see cref="Within"/>).</summary>
    public int Frames { get; }

    private bool WaitsFreely { get; }

    /// <summary>True in a world that replays: only frames decide, and progress is to be shown in frames.</summary>
    public bool Replays => _world is not null && _world.Options.Replayable;

    /// <summary>Frames passed since the start.</summary>
    public long FramesPassed => _world is null ? 0 : _world.Time.FrameCount - _startFrame;

    /// <summary>Whether the result is to be taken up now; <paramref name="finished"/> tells whether the work is done.</summary>
    public bool IsDue(bool finished)
    {
        if (_world is null) return true;
        bool framesUp = FramesPassed >= Frames;
        if (_world.Options.Replayable) return framesUp;
        return finished || (framesUp && !WaitsFreely);
    }

    /// <summary>How far along the wait is, 0 to 1, counted in frames: what a replaying world shows as progress.</summary>
    public float FrameProgress => Frames == 0 ? 1f : Math.Clamp(FramesPassed / (float)Frames, 0f, 1f);
}
