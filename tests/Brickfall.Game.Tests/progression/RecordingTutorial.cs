using Brickfall.Engine.Scene;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.Progression;

/// <summary>Stands in for the scene's tutorial: keeps the steps it was asked to show.</summary>
public sealed class RecordingTutorial : Component, ITutorialSteps
{
    public List<int> Shown { get; } = new();

    public void ShowStep(int stepNumber) => Shown.Add(stepNumber);
}
