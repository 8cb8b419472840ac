using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;

namespace Brickfall.Game.Weapons;

/// <summary>
/// Switches between the play view and the shop screen behind a full-screen cover: the cover turns opaque in 0.1 s,
/// the views swap behind it, and it clears again from 0.8 s to 1.1 s after the press. The fades run in real time, so
/// the shop also opens while the game is paused.
/// </summary>
public sealed class WeaponShop : Component
{
    public const float CoverInSeconds = 0.1f;
    public const float CoverOutSeconds = 0.3f;
    public const float CoverOutDelay = 0.8f;

    private List<SceneObject> _objectsForEnable = [];
    private List<SceneObject> _objectsForDisable = [];
    private Image? _loadScreen;

    public List<SceneObject> ObjectsForEnable { get => _objectsForEnable; set => _objectsForEnable = value; }
    public List<SceneObject> ObjectsForDisable { get => _objectsForDisable; set => _objectsForDisable = value; }
    public Image? LoadScreen { get => _loadScreen; set => _loadScreen = value; }

    /// <summary>True from the swap that opens the shop until the swap that closes it.</summary>
    public bool IsOpen { get; private set; }

    public void OpenShop() => Fade(open: true);

    public void CloseShop() => Fade(open: false);

    private void Fade(bool open)
    {
        if (_loadScreen is not { } cover) return;
        var tweens = World.Tweens();
        tweens.Kill(cover);
        tweens.To(() => cover.Alpha, a => cover.Alpha = a, 1f, CoverInSeconds, target: cover)
            .InRealTime().OnCompleted(() => Swap(open));
        tweens.To(() => cover.Alpha, a => cover.Alpha = a, 0f, CoverOutSeconds, target: cover)
            .WithDelay(CoverOutDelay).InRealTime();
    }

    private void Swap(bool open)
    {
        foreach (var obj in _objectsForEnable) obj.SetActive(open);
        foreach (var obj in _objectsForDisable) obj.SetActive(!open);
        IsOpen = open;
    }
}
