using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;

namespace Brickfall.Game.Progression;

/// <summary>
/// One floating reward label in the world: the experience gained and, below it, the blocks gained. It grows at the
/// place of the reward, rises 3 units and shrinks back to nothing, where it rests until it is used again. Its
/// forward axis is turned towards the camera, so the texts under it are set facing back along that axis.
/// </summary>
public sealed class FlyUI : Component
{
    public const float GrowSeconds = 0.3f;
    public const float Rise = 3f;
    public const float RiseSeconds = 1.5f;
    public const float ShrinkDelay = 1f;
    public const float ShrinkSeconds = 0.3f;

    private Label? _moneyText;
    private Label? _blocksText;
    private Camera? _camera;

    /// <summary>The experience text, "+{0}".</summary>
    public Label? MoneyText
    {
        get => _moneyText;
        set => _moneyText = value;
    }

    /// <summary>The blocks text, "+{0}"; its object is scaled to zero when no blocks were gained.</summary>
    public Label? BlocksText
    {
        get => _blocksText;
        set => _blocksText = value;
    }

    public void Show(int exp, int blocks, Vector3 scale)
    {
        if (MainCamera() is { } camera) Transform.LookAt(camera.Transform.Position);
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(scale, GrowSeconds);
        Transform.PositionTo(Axis.Y, Transform.Position.Y + Rise, RiseSeconds);
        Transform.ScaleTo(0f, ShrinkSeconds).WithDelay(ShrinkDelay);
        if (_blocksText is not null) _blocksText.Transform.LocalScale = blocks != 0 ? Vector3.One : Vector3.Zero;
        if (_moneyText is not null) _moneyText.Text = "+" + exp.ToString(CultureInfo.InvariantCulture);
        if (_blocksText is not null) _blocksText.Text = "+" + blocks.ToString(CultureInfo.InvariantCulture);
    }

    // Finding the main camera walks the whole scene, and rewards come with every hit: it is looked up again only
    // when the one found has gone or stopped being the main one.
    private Camera? MainCamera()
    {
        if (_camera is not { IsActiveAndEnabled: true, IsMain: true }) _camera = Camera.MainOf(World);
        return _camera;
    }
}
