/*
 * Checks the conversions into Raylib's mirrored frame. A local point mirrored and put through the
 * converted model matrix must land where the engine's world point lands once mirrored, and float
 * colours must become bytes.
 */
using System.Numerics;
using Brickfall.Desktop.Rendering;

namespace Brickfall.Desktop.Tests.Rendering;

public class RaylibSpaceTests
{
    [Fact]
    public void The_model_matrix_maps_mirrored_local_points_to_mirrored_world_points()
    {
        // Uneven scale, a turn about three axes and an offset, so that a wrong multiplication
        // order or sign shows up.
        var localToWorld = Matrix4x4.CreateScale(2f, 1f, 0.5f)
                           * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f)
                           * Matrix4x4.CreateTranslation(3f, -1f, 5f);
        var local = new Vector3(0.4f, 1.5f, -2f);

        // Raylib multiplies column vectors; transposing back gives System.Numerics' row-vector form.
        var model = Matrix4x4.Transpose(RaylibSpace.Model(localToWorld));
        var got = Vector3.Transform(RaylibSpace.Point(local), model);

        var expected = RaylibSpace.Point(Vector3.Transform(local, localToWorld));
        Assert.Equal(expected.X, got.X, 4);
        Assert.Equal(expected.Y, got.Y, 4);
        Assert.Equal(expected.Z, got.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 0.5f, 0f, 0.25f, 255, 128, 0)]
    [InlineData(2f, -1f, 0f, 1f, 255, 0, 0)]
    public void Colours_round_and_clamp_to_bytes(float r, float g, float b, float a, int er, int eg, int eb)
    {
        var c = RaylibSpace.Color(new Engine.Mathematics.Color(r, g, b, a));
        // A channel of 0.5 is 127.5 and must give 128; 2 and -1 must end at 255 and 0, not wrap.
        Assert.Equal((er, eg, eb), (c.R, c.G, c.B));
        Assert.Equal((int)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f), c.A);
    }
}
