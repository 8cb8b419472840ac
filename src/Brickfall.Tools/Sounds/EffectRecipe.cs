namespace Brickfall.Tools.Sounds;

/// <summary>
/// How one named effect is made and how the catalogue plays it.
/// </summary>
/// <param name="Peak">The level the finished clip is scaled to; quieter for sounds heard often.</param>
/// <param name="Volume">Playback volume the catalogue gives the effect.</param>
/// <param name="RandomPitch">Whether each play shifts the pitch a little, for sounds repeated many times in a row.</param>
public sealed record EffectRecipe(string Name, double Peak, float Volume, bool RandomPitch, Func<SynthRandom, double[]> Render);
