/*
 * Fetches the tween system through the world's system lookup on every call.
 */
namespace Brickfall.Engine.Tweens;

public static class TweenWorldExtensions
{
    /// <summary>The world's tween system.</summary>
    public static TweenSystem Tweens(this World world) => world.GetSystem<TweenSystem>();
}
