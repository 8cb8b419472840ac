/*
 * Checks that a material keeps tiling and texture together in one named slot, that a `with` copy
 * can be retiled without touching its source, and that a slot's scroll offset stays within one
 * texture repeat.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Texture_slots_keep_their_tiling_and_a_copy_gets_slots_of_its_own()
    {
        var beam = new Material("Beam", Color.Red);
        Assert.Equal(Vector2.One, beam.GetTextureScale("_MainTex"));
        beam.SetTextureScale("_MainTex", new Vector2(6f, 1f));
        // Setting the texture after the scale must not reset the tiling to one.
        beam.SetTexture("_MainTex", BuiltInTextures.Beam);
        Assert.Equal(new Vector2(6f, 1f), beam.GetTextureScale("_MainTex"));
        Assert.Equal(BuiltInTextures.Beam, beam.Textures["_MainTex"].Texture);

        var copy = beam with { Color = Color.Blue };
        copy.SetTextureScale("_MainTex", new Vector2(2f, 1f));
        Assert.Equal(new Vector2(6f, 1f), beam.GetTextureScale("_MainTex"));
        Assert.Equal(new Vector2(2f, 1f), copy.GetTextureScale("_MainTex"));
        Assert.Equal(BuiltInTextures.Beam, copy.Textures["_MainTex"].Texture);
    }

    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.25, 0.25f)]
    [InlineData(1.0, 0f)]
    [InlineData(10.1, 0.7f)]
    public void A_scrolling_slot_slides_and_wraps_into_one_repeat(double time, float expectedU)
    {
        // At 0.25 s the raw offset is -3 × 0.25 = -0.75, which wraps up to 0.25; at 10.1 s, -30.3
        // wraps to 0.7.
        var slot = new MaterialTexture { ScrollSpeed = new Vector2(-3f, 0f) };
        Assert.Equal(expectedU, slot.OffsetAt(time).X, 3);
        Assert.Equal(0f, slot.OffsetAt(time).Y);
    }
}
