using Brickfall.Engine.Scene;

namespace Brickfall.Game.Progression;

/// <summary>
/// What the blocks counter needs of the scene's tutorial: its scene object (a tutorial switched off for the run
/// silences its callers) and the step it may show. The tutorial component implements it; <see cref="Component"/>
/// already supplies the first two members.
/// </summary>
public interface ITutorialSteps
{
    SceneObject SceneObject { get; }

    bool IsAlive { get; }

    /// <summary>Shows the step unless it is finished.</summary>
    void ShowStep(int stepNumber);
}
