/*
 * Checks the building blocks of sound synthesis against known values: the sine, exponential and
 * sweep functions, and the parser that turns pitch, melody and chord text into numbers.
 */
using Brickfall.Tools.Sounds;

namespace Brickfall.Game.Tests.Sounds;

public class SynthTests
{
    [Fact]
    public void Sine_and_exponential_match_the_runtime_closely()
    {
        for (double x = -40; x <= 40; x += 0.0137)
        {
            // The sine's error bound is absolute because its values stay within 1. The
            // exponential's bound scales with the result, which here runs from about 0.00005 to
            // 22026.
            Assert.Equal(Math.Sin(x), DetMath.Sin(x), 1e-12);
            Assert.Equal(Math.Exp(x / 4), DetMath.Exp(x / 4), Math.Exp(x / 4) * 1e-13);
        }
        Assert.Equal(0, DetMath.Exp(-1000));
    }

    /// <summary>
    /// Halfway through a sweep from 100 to 1000 the value is 100 × 10^0.5, about 316.23, not the
    /// linear 550. Past the end time it holds the target: at 0.3 of a 0.1 sweep it is 50.
    /// </summary>
    [Theory]
    [InlineData(100, 1000, 0.5, 0.25, 316.2277660168)]
    [InlineData(1000, 100, 1.0, 0.5, 316.2277660168)]
    [InlineData(200, 50, 0.1, 0.0, 200)]
    [InlineData(200, 50, 0.1, 0.3, 50)]
    public void Sweeps_move_along_an_exponential_curve(double from, double to, double time, double t, double expected) =>
        Assert.Equal(expected, DetMath.ExpSweep(from, to, t, time), 1e-6);

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    public void Pitches_name_their_midi_numbers(string pitch, int midi) => Assert.Equal(midi, Score.Midi(pitch));

    [Fact]
    public void Melodies_place_notes_after_rests_and_refuse_notes_without_a_length()
    {
        var notes = Score.Melody("E5:1 R:0.5 | G5:1.5");
        // The rest makes no note but moves time on: E5 fills 0 to 1, the rest ends at 1.5, and G5
        // starts there. The bar line takes no time.
        Assert.Equal(new[] { new Score.Note(0, 1, 76), new Score.Note(1.5, 1.5, 79) }, notes);
        Assert.Throws<FormatException>(() => Score.Melody("E5"));
        Assert.Equal(new[] { 9, 12, 16 }, Score.Triad("Am"));
    }
}
