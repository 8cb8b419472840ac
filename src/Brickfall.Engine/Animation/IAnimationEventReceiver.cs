namespace Brickfall.Engine.Animation;

/// <summary>
/// A component on an animator's object that wants the clips' events: the animator finds such components when it
/// starts and calls them with the event's operation name for every event no handler was set for by name.
/// </summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called for an event; returns whether this component performs <paramref name="operation"/>.</summary>
    bool OnAnimationEvent(string operation);
}
