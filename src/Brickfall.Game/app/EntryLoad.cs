using System.Globalization;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.App;

/// <summary>
/// Loads "Game" in the background as soon as the entry scene is enabled and shows the progress in its label. The
/// loader holds the new scene back at 0.9 until activation is allowed, so the label counts up to 90 %, then reads
/// "Load location" while the gameplay scene takes over; the entry scene, and this routine with it, end then.
/// </summary>
public sealed class EntryLoad : Component
{
    public const string ProgressText = "Loading progress: ";
    public const string LocationText = "Load location";
    private const float ActivationProgress = 0.9f;

    private Label? _loadingText;

    /// <summary>The label that shows the progress (a scene setting).</summary>
    public Label? LoadingText
    {
        get => _loadingText;
        set => _loadingText = value;
    }

    protected override void OnEnable() => StartRoutine(LoadScene());

    /// <summary>Starts another load of "Game" (a button action for the scene author).</summary>
    public void LoadButton() => StartRoutine(LoadScene());

    private IEnumerator<object?> LoadScene()
    {
        yield return null;
        var operation = World.Scenes.LoadSceneAsync(SceneNames.Game);
        operation.AllowSceneActivation = false;
        Log.Info("Pro :" + operation.Progress.ToString(CultureInfo.InvariantCulture));
        while (!operation.IsDone)
        {
            float progress = operation.Progress;
            SetText(ProgressText + ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
            if (progress >= ActivationProgress)
            {
                SetText(LocationText);
                operation.AllowSceneActivation = true;
            }
            yield return null;
        }
    }

    private void SetText(string text)
    {
        if (_loadingText is { IsAlive: true } label) label.Text = text;
    }
}
