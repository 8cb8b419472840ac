using Brickfall.Engine.Core;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Game.App;

namespace Brickfall.Game.Squad;

/// <summary>
/// The defeat popup. Its object is off until a character dies; it then grows open after a second, which leaves the
/// death on screen for a moment, and once open it stops the game. Its restart button loads "Game" again, which
/// starts everything afresh from the stored progress.
/// </summary>
public sealed class DefeatWindow : Component
{
    public const float OpenDelay = 1f;
    public const float OpenSeconds = 0.3f;

    private bool _hasStoppedTime;

    /// <summary>The number of times the window was opened in this scene (once per character that died).</summary>
    public int OpenCount { get; private set; }

    public void Open()
    {
        SceneObject.SetActive(true);
        OpenCount++;
        Transform.KillTweens();
        Transform.ScaleTo(1f, OpenSeconds).WithDelay(OpenDelay).OnCompleted(() =>
        {
            World.GetSystem<TimeHolds>().Hold(this);
            _hasStoppedTime = true;
        });
        AnalyticsEvents.ReportLevelFail(World);
    }

    public void Restart()
    {
        World.GetSystem<TimeHolds>().Release(this);
        _hasStoppedTime = false;
        World.Scenes.LoadScene(SceneNames.Game);
    }

    protected override void OnDestroy()
    {
        // A scene unloaded some other way must not leave the next one frozen.
        if (_hasStoppedTime) World.GetSystem<TimeHolds>().Release(this);
    }
}
