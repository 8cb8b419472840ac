using Brickfall.Engine.Logging;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;

namespace Brickfall.Engine.Tests.Tweens;

/// <summary>A world stepped at 60 frames a second, with its log captured.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected TweenFixture()
    {
        World = new World();
        World.Log.AddSink(LogSink);
    }

    protected World World { get; }
    protected CapturingLogSink LogSink { get; } = new();
    protected TweenSystem Tweens => World.Tweens();

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(Dt);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of real time.</summary>
    protected void Run(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    protected Transform NewTransform(string name = "Box") => World.CreateObject(name).Transform;

    public void Dispose() => World.Dispose();
}
