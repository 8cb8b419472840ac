using System.Numerics;
using Brickfall.Desktop.UI;

namespace Brickfall.Desktop.Tests.UI;

/// <summary>What the interface renderer leaves out must be what the window could never show.</summary>
public sealed class UiCullTests
{
    private static readonly Vector2 Target = new(1280f, 720f);

    public static TheoryData<float, float, float, float, float, float, bool> Triangles => new()
    {
        // Wholly inside, straddling each edge, and a long sliver crossing the screen with every corner outside.
        { 10, 10, 50, 10, 10, 50, false },
        { -20, 10, 5, 10, -20, 50, false },
        { 1270, 700, 1300, 700, 1270, 760, false },
        { -100, -50, 1400, 360, -100, 800, false },
        // Beyond one edge.
        { -30, 10, -1, 10, -30, 50, true },
        { 1281, 10, 1300, 10, 1290, 50, true },
        { 10, -40, 50, -40, 10, -1, true },
        { 10, 721, 50, 721, 10, 800, true },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void A_triangle_is_left_out_only_when_it_lies_beyond_an_edge(float ax, float ay, float bx, float by, float cx,
        float cy, bool culled) =>
        Assert.Equal(culled, UiRenderer.OffTarget(new(ax, ay), new(bx, by), new(cx, cy), Target));

    [Theory]
    // A long line starting left of the screen (a label sliding in) and one above it, turned, still reach in.
    [InlineData(-300f, 100f, 20f, 20, false)]
    [InlineData(640f, -150f, 20f, 10, false)]
    [InlineData(1280f, 720f, 20f, 1, false)]
    // A health bar's counter far to the side of the view.
    [InlineData(3000f, 400f, 20f, 6, true)]
    [InlineData(-500f, 400f, 20f, 6, true)]
    [InlineData(640f, 900f, 20f, 4, true)]
    public void A_text_is_left_out_only_when_no_turn_could_bring_it_onto_the_screen(float x, float y, float size, int length, bool culled) =>
        Assert.Equal(culled, UiRenderer.TextOffTarget(new(x, y), size, length, Target));
}
