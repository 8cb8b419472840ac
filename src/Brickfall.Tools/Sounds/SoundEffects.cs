/*
 * Builds each effect by layering sounds into a fresh array of doubles, which SoundBank reaches
 * through the render method stored in All. A recipe sizes its array with Buffer, then adds layers
 * at a start time, with a length and a gain, from functions of time. Those functions often hold
 * oscillators and filters that move on one sample per call, so they depend on being run once per
 * sample and in order. Layers draw from the one generator passed in, so adding or moving a layer
 * that draws changes the noise of the later ones. SoundBank rescales the result to the recipe's
 * peak, so gains matter relative to each other, except where Tanh bends the sum.
 */
using static Brickfall.Tools.Sounds.Voices;

namespace Brickfall.Tools.Sounds;

/// <summary>
/// The game's sound effects, one recipe per name the game asks for. Each is short, made from sines, FM, filtered
/// noise and formant voices under envelopes.
/// </summary>
public static class SoundEffects
{
    public const int SampleRate = 22050;
    private const int Sr = SampleRate;

    /// <summary>
    /// The string, not the method name, becomes the file name and catalogue entry: HammerShoot is
    /// saved as HummerShoot.wav. The double is the peak SoundBank scales the samples to; the float
    /// after it is the volume, which goes into the catalogue and leaves the samples alone. Building
    /// this list stores the methods without running them, which is why they may use the vowel
    /// fields that are initialised after it.
    /// </summary>
    public static IReadOnlyList<EffectRecipe> All { get; } = new EffectRecipe[]
    {
        new("SpeedBonus", 0.8, 0.8f, false, SpeedBonus),
        new("BonusPickup", 0.7, 0.8f, false, BonusPickup),
        new("ZombieDie", 0.85, 0.8f, true, ZombieDie),
        new("Ah", 0.75, 0.7f, true, Ah),
        new("Ugh", 0.75, 0.7f, true, Ugh),
        new("ButtonClick", 0.6, 0.8f, false, ButtonClick),
        new("GoldExchange", 0.75, 0.8f, false, GoldExchange),
        new("Buy", 0.75, 0.8f, false, Buy),
        new("NoMoney", 0.6, 0.8f, false, NoMoney),
        new("LevelUp", 0.8, 0.9f, false, LevelUp),
        new("OpenPopup", 0.65, 0.8f, false, OpenPopup),
        new("Explosion", 0.95, 0.9f, true, Explosion),
        new("Bullet", 0.7, 0.5f, true, Bullet),
        new("RifleShoot", 0.85, 0.5f, true, RifleShoot),
        new("GrenadeLauncherShoot", 0.85, 0.7f, true, GrenadeLauncherShoot),
        new("LaserShoot", 0.7, 0.5f, true, LaserShoot),
        new("RPGShoot", 0.85, 0.7f, true, RpgShoot),
        new("FireballShoot", 0.8, 0.7f, true, FireballShoot),
        new("ShotgunShoot", 0.9, 0.6f, true, ShotgunShoot),
        new("HummerShoot", 0.8, 0.7f, true, HammerShoot),
        new("CarEngine", 0.7, 0.45f, false, CarEngine),
        new("Impact", 0.85, 0.55f, true, Impact),
        new("Crumble", 0.85, 0.65f, true, Crumble),
        new("Debris", 0.8, 0.55f, true, Debris),
    };

    /// <summary>A blow on masonry: a dull knock with a short gritty crack on top.</summary>
    private static double[] Impact(SynthRandom random)
    {
        var b = Buffer(0.22);
        Add(b, Sr, 0, 0.22, Thump(Sr, 180, 60, 0.06, 0.07), 0.8);
        Add(b, Sr, 0, 0.08, NoiseBurst(Sr, random, 2200, 1.2, 0.0005, 0.025), 0.7);
        // Starts 4 ms after the knock and sits lower than the first burst, so the crack gets a
        // duller tail instead of one sharp click.
        Add(b, Sr, 0.004, 0.12, NoiseBurst(Sr, random, 700, 0.9, 0.001, 0.05, FilterKind.LowPass), 0.5);
        return b;
    }

    /// <summary>A wall giving way: a low grinding roll of noise that swells and settles, with cracks in it.</summary>
    private static double[] Crumble(SynthRandom random)
    {
        var b = Buffer(0.9);
        var grind = new StateVariableFilter(Sr);
        Add(b, Sr, 0, 0.9, t =>
        {
            double env = Envelope.Percussive(t, 0.03, 0.3);
            return env * grind.LowPass(random.Signed(), DetMath.ExpSweep(1400, 300, t, 0.6), 1.4);
        }, 0.9);
        for (int i = 0; i < 14; i++)
        {
            // Multiplying two draws bunches the cracks towards the start: draws of 0.5 and 0.5
            // give 0.02 + 0.15 = 0.17 s. With draws up to 1 the latest start is 0.62 s, so the
            // 0.06 s burst ends well inside the 0.9 s buffer, and the factor 1 - at makes late
            // cracks quieter.
            double at = 0.02 + 0.6 * random.Next() * random.Next();
            Add(b, Sr, at, 0.06, NoiseBurst(Sr, random, random.Range(500, 1800), 2, 0.0008, 0.015), random.Range(0.2, 0.45) * (1 - at));
        }
        // Overlapping cracks can add up to high peaks; Tanh rounds these off below 1 instead of
        // letting one peak decide how quiet scaling makes the rest. It has to run after the last
        // layer.
        for (int i = 0; i < b.Length; i++) b[i] = DetMath.Tanh(1.3 * b[i]);
        return b;
    }

    /// <summary>Rubble coming down: pebbles and chunks clattering on the street, thinning out.</summary>
    private static double[] Debris(SynthRandom random)
    {
        var b = Buffer(1.1);
        for (int i = 0; i < 34; i++)
        {
            // Few at first, a rush as the bulk lands, then stragglers.
            double at = 0.08 + 0.9 * Math.Sqrt(random.Next()) * random.Next();
            bool chunk = random.Next() < 0.25;
            double hz = chunk ? random.Range(250, 600) : random.Range(1800, 5000);
            // The latest start is 0.98 s, where a chunk's noise ends at 1.07 s and its thump at
            // 1.08 s, just inside the 1.1 s buffer. The factor 1.15 - at is still 0.17 there, so
            // it stays positive; a longer spread needs a larger constant and buffer.
            Add(b, Sr, at, chunk ? 0.09 : 0.04, NoiseBurst(Sr, random, hz, chunk ? 1.5 : 4, 0.0004, chunk ? 0.03 : 0.008), random.Range(0.25, 0.6) * (1.15 - at));
            if (chunk) Add(b, Sr, at, 0.1, Thump(Sr, random.Range(140, 220), 70, 0.04, 0.04), 0.3);
        }
        return b;
    }

    /// <summary>
    /// One second of an idling engine that loops without a seam: every partial has a whole number of hertz, so each
    /// ends its second where it began. The car plays it on a loop and raises its pitch with the speed.
    /// </summary>
    private static double[] CarEngine(SynthRandom random)
    {
        // The length is tied to the frequencies below. In one second the 97 Hz partial makes 97
        // full turns, but in half a second it would make 48.5 and stop in mid-cycle.
        var b = Buffer(1.0);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Sr;
            double tone = 0;
            // Harmonics of 48 Hz up to 336 Hz, each weaker by 1/k. The offset k * 0.7 staggers
            // their phases, so they don't all cross zero together at the start and pile up into
            // one spike.
            for (int k = 1; k <= 7; k++) tone += Math.Sin(2 * Math.PI * 48 * k * t + k * 0.7) / k;
            // Firing pulses at 24 Hz give the rumble its beat.
            double pulse = 0.65 + 0.35 * Math.Sin(2 * Math.PI * 24 * t);
            b[i] = tone * pulse + 0.15 * Math.Sin(2 * Math.PI * 97 * t);
        }
        return b;
    }

    /// <summary>
    /// Rounds because a product such as 0.3 * 22050 may fall just under a whole number, and a plain
    /// cast would then drop a sample. Exact halves go to the even count: 1.25 s is 27562.5 and
    /// gives 27562 samples.
    /// </summary>
    private static double[] Buffer(double seconds) => new double[(int)Math.Round(seconds * Sr)];

    private static double[] ButtonClick(SynthRandom random)
    {
        var b = Buffer(0.06);
        // Two oscillators are needed because a call to Sine also advances the phase. One shared
        // oscillator would be moved on twice per sample and give neither pitch.
        var tick = new Oscillator(Sr);
        var overtone = new Oscillator(Sr);
        Add(b, Sr, 0, 0.06, t => Envelope.Percussive(t, 0.0005, 0.008) * (tick.Sine(1800) + 0.4 * overtone.Sine(2700)));
        Add(b, Sr, 0, 0.01, NoiseBurst(Sr, random, 6000, 0.7, 0.0003, 0.002, FilterKind.HighPass), 0.4);
        return b;
    }

    private static double[] OpenPopup(SynthRandom random)
    {
        var b = Buffer(0.3);
        var body = new Oscillator(Sr);
        var fifth = new Oscillator(Sr);
        Add(b, Sr, 0, 0.3, t =>
        {
            // One sweep value drives both oscillators, so the triangle stays a fifth above the
            // sine for the whole glide, from 570 to 1320 Hz. The bell added afterwards, at 1760
            // Hz, is an octave above the 880 Hz where the sweep arrives.
            double hz = DetMath.ExpSweep(380, 880, t, 0.12);
            return Envelope.Percussive(t, 0.005, 0.09) * (body.Sine(hz) + 0.25 * fifth.Triangle(hz * 1.5));
        });
        Add(b, Sr, 0.07, 0.23, Bell(Sr, 1760, 2, 0.8, 0.06), 0.3);
        return b;
    }

    private static double[] BonusPickup(SynthRandom random)
    {
        var b = Buffer(0.5);
        // Notes start 0.05 s apart and each is given the time left, so all run to the end of the
        // buffer: the last starts at 0.15 s and lasts 0.35 s. Later notes are quieter, 0.8 down to
        // 0.5, but ring longer.
        double[] notes = { 84, 88, 91, 96 }; // C6 E6 G6 C7
        for (int i = 0; i < notes.Length; i++)
            Add(b, Sr, i * 0.05, 0.5 - i * 0.05, Bell(Sr, DetMath.MidiToHz(notes[i]), 2, 1.5, 0.12 + 0.04 * i), 0.8 - 0.1 * i);
        Add(b, Sr, 0, 0.35, NoiseBurst(Sr, random, 7000, 2, 0.05, 0.08), 0.08);
        return b;
    }

    private static double[] SpeedBonus(SynthRandom random)
    {
        var b = Buffer(0.8);
        // The noise and the engine tone each need a filter of their own. A filter carries state
        // from sample to sample, so a shared one would let one layer's signal ring on into the
        // other.
        var whoosh = new StateVariableFilter(Sr);
        Add(b, Sr, 0, 0.8, t => Envelope.Swell(t, 0.45, 0.8) * whoosh.BandPass(random.Signed(), DetMath.ExpSweep(400, 4000, t, 0.6), 2));
        var engine = new Oscillator(Sr);
        var tremolo = new Oscillator(Sr);
        var tone = new StateVariableFilter(Sr);
        Add(b, Sr, 0, 0.6, t =>
        {
            double hz = DetMath.ExpSweep(220, 880, t, 0.55);
            // Swings between 0.5 and 1 sixteen times a second, so the tone throbs but does not
            // drop out.
            double wobble = 0.75 + 0.25 * tremolo.Sine(16);
            return Envelope.Swell(t, 0.4, 0.6) * wobble * tone.LowPass(engine.Saw(hz), 2500);
        }, 0.5);
        Add(b, Sr, 0.5, 0.3, Bell(Sr, DetMath.MidiToHz(91), 2, 1.2, 0.08), 0.5);
        Add(b, Sr, 0.56, 0.24, Bell(Sr, DetMath.MidiToHz(96), 2, 1.2, 0.08), 0.4);
        return b;
    }

    private static double[] Buy(SynthRandom random)
    {
        var b = Buffer(0.65);
        Add(b, Sr, 0, 0.03, NoiseBurst(Sr, random, 3500, 1.5, 0.0005, 0.006), 0.6);
        Add(b, Sr, 0.03, 0.6, Bell(Sr, DetMath.MidiToHz(83), 3.5, 1.8, 0.18), 0.6); // B5
        // Enters 0.08 s after the first bell, five semitones higher, while that one still sounds.
        // Both layers end within the 0.65 s buffer.
        Add(b, Sr, 0.11, 0.54, Bell(Sr, DetMath.MidiToHz(88), 3.5, 1.8, 0.3), 0.75); // E6
        return b;
    }

    private static double[] NoMoney(SynthRandom random)
    {
        var b = Buffer(0.45);
        double[] notes = { 64, 59 }; // E4, then B3: a falling "nope"
        for (int i = 0; i < notes.Length; i++)
        {
            // Created anew for each note, so the second starts at phase zero with an empty filter
            // rather than with what the first left behind. The notes overlap: the first lasts
            // until 0.25 s and the second begins at 0.18 s.
            var osc = new Oscillator(Sr);
            var vibrato = new Oscillator(Sr);
            var tone = new StateVariableFilter(Sr);
            double hz = DetMath.MidiToHz(notes[i]);
            Add(b, Sr, i * 0.18, 0.25, t =>
                Envelope.Adsr(t, 0.005, 0.05, 0.7, 0.15, 0.03) * tone.LowPass(osc.Square(hz * (1 + 0.01 * vibrato.Sine(9))), 1400));
        }
        return b;
    }

    private static double[] GoldExchange(SynthRandom random)
    {
        var b = Buffer(1.0);
        for (int i = 0; i < 9; i++)
        {
            // The random shift of up to 0.03 s is smaller than the 0.065 s step, so the coins
            // sound uneven but keep their order. The ninth starts by 0.55 s at the latest, ahead
            // of the closing note at 0.68 s.
            double at = i * 0.065 + random.Range(0, 0.03);
            double hz = random.Range(2000, 3200);
            Add(b, Sr, at, 1.0 - at, Bell(Sr, hz, 1.41, 2, random.Range(0.09, 0.16)), random.Range(0.45, 0.8));
        }
        Add(b, Sr, 0.68, 0.32, Bell(Sr, DetMath.MidiToHz(100), 2, 1, 0.12), 0.7); // E7: the last coin lands
        return b;
    }

    private static double[] LevelUp(SynthRandom random)
    {
        var b = Buffer(1.35);
        double[] run = { 79, 84, 88, 91 }; // G5 C6 E6 G6
        for (int i = 0; i < run.Length; i++)
        {
            var pulse = new Oscillator(Sr);
            var tone = new StateVariableFilter(Sr);
            double hz = DetMath.MidiToHz(run[i]);
            // The four notes start at 0, 0.09, 0.18 and 0.27 s. The last runs until 0.47 s, past
            // the chord's entry at 0.38 s, so there is no gap between run and chord.
            Add(b, Sr, i * 0.09, 0.2, t => Envelope.Adsr(t, 0.004, 0.05, 0.6, 0.1, 0.03) * tone.LowPass(pulse.Square(hz, 0.25), 3000), 0.5);
        }
        foreach (double note in new double[] { 84, 88, 91, 96 }) // C major chord, C6 to C7
        {
            var osc = new Oscillator(Sr);
            var octave = new Oscillator(Sr);
            var vibrato = new Oscillator(Sr);
            double hz = DetMath.MidiToHz(note);
            Add(b, Sr, 0.38, 0.97, t =>
            {
                // The vibrato fades in over 0.2 s: at 0.1 s its depth is 0.3 percent, later 0.6.
                // The same factor goes to both oscillators, so the upper one stays an exact octave
                // above.
                double v = 1 + 0.006 * vibrato.Sine(6) * Math.Min(1, t / 0.2);
                return Envelope.Adsr(t, 0.01, 0.2, 0.5, 0.5, 0.15) * (osc.Sine(hz * v) + 0.2 * octave.Sine(2 * hz * v));
            }, 0.3);
            Add(b, Sr, 0.38, 0.97, Bell(Sr, hz, 2, 0.6, 0.3), 0.15);
        }
        return b;
    }

    private static double[] Explosion(SynthRandom random)
    {
        var b = Buffer(1.6);
        var rumble = new StateVariableFilter(Sr);
        Add(b, Sr, 0, 1.6, t =>
        {
            // Two decays are mixed: the larger share dies away fast as the blast, and the slower
            // fifth of it keeps the rumble going while the falling cutoff darkens the noise.
            double env = Envelope.Percussive(t, 0.004, 0.35) * 0.8 + Envelope.Percussive(t, 0.02, 0.8) * 0.2;
            return env * rumble.LowPass(random.Signed(), DetMath.ExpSweep(3000, 180, t, 0.9), 0.9);
        });
        Add(b, Sr, 0, 1.2, Thump(Sr, 70, 30, 0.5, 0.35), 0.9);
        // Debris: sparse crackles that thin out.
        for (int i = 0; i < 26; i++)
        {
            // As in Crumble, the product of two draws favours early times. The latest start is
            // 1.15 s, where the factor 1.2 - at is still 0.05, so the gain does not turn negative.
            double at = 0.05 + 1.1 * random.Next() * random.Next();
            Add(b, Sr, at, 0.05, NoiseBurst(Sr, random, random.Range(1200, 4000), 3, 0.0005, 0.008), random.Range(0.1, 0.3) * (1.2 - at));
        }
        for (int i = 0; i < b.Length; i++) b[i] = DetMath.Tanh(1.6 * b[i]);
        return b;
    }

    private static double[] Bullet(SynthRandom random)
    {
        var b = Buffer(0.14);
        Add(b, Sr, 0, 0.12, NoiseBurst(Sr, random, 1800, 1.5, 0.0005, 0.025));
        Add(b, Sr, 0, 0.14, Thump(Sr, 160, 90, 0.05, 0.05), 0.7);
        Add(b, Sr, 0.03, 0.03, NoiseBurst(Sr, random, 4500, 4, 0.0003, 0.004), 0.3);
        return b;
    }

    private static double[] RifleShoot(SynthRandom random)
    {
        var b = Buffer(0.22);
        Add(b, Sr, 0, 0.1, NoiseBurst(Sr, random, 800, 0.7, 0.0003, 0.03, FilterKind.HighPass), 0.8);
        // The low-passed noise gives the shot its body and outlasts the high-passed crack above,
        // 0.22 s against 0.1 s. Tanh then presses these and the thump together into one dense
        // bang.
        Add(b, Sr, 0, 0.22, NoiseBurst(Sr, random, 1500, 0.7, 0.001, 0.07, FilterKind.LowPass), 0.9);
        Add(b, Sr, 0, 0.2, Thump(Sr, 110, 55, 0.06, 0.06), 0.8);
        for (int i = 0; i < b.Length; i++) b[i] = DetMath.Tanh(1.4 * b[i]);
        return b;
    }

    private static double[] ShotgunShoot(SynthRandom random)
    {
        var b = Buffer(0.55);
        var blast = new StateVariableFilter(Sr);
        Add(b, Sr, 0, 0.5, t => Envelope.Percussive(t, 0.002, 0.15) * blast.LowPass(random.Signed(), DetMath.ExpSweep(2500, 600, t, 0.3), 0.8));
        Add(b, Sr, 0, 0.5, Thump(Sr, 90, 40, 0.1, 0.12), 0.9);
        Add(b, Sr, 0.02, 0.5, NoiseBurst(Sr, random, 400, 0.7, 0.01, 0.3, FilterKind.LowPass), 0.4);
        // The pump, racked after the blast.
        Add(b, Sr, 0.38, 0.04, NoiseBurst(Sr, random, 3000, 3, 0.0005, 0.006), 0.35);
        Add(b, Sr, 0.45, 0.04, NoiseBurst(Sr, random, 2400, 3, 0.0005, 0.008), 0.4);
        // The loop covers the whole buffer, so the pump sounds pass through Tanh too. Being quiet,
        // they are bent far less than the blast, which brings them closer to it in level.
        for (int i = 0; i < b.Length; i++) b[i] = DetMath.Tanh(1.3 * b[i]);
        return b;
    }

    private static double[] GrenadeLauncherShoot(SynthRandom random)
    {
        var b = Buffer(0.4);
        Add(b, Sr, 0, 0.4, Thump(Sr, 220, 70, 0.12, 0.15));
        Add(b, Sr, 0, 0.12, NoiseBurst(Sr, random, 600, 0.7, 0.001, 0.06, FilterKind.LowPass), 0.6);
        Add(b, Sr, 0, 0.3, NoiseBurst(Sr, random, 300, 5, 0.002, 0.08), 0.8); // the tube's hollow ring
        return b;
    }

    private static double[] LaserShoot(SynthRandom random)
    {
        var b = Buffer(0.3);
        var buzz = new Oscillator(Sr);
        var shine = new Oscillator(Sr);
        var tone = new StateVariableFilter(Sr);
        Add(b, Sr, 0, 0.3, t =>
        {
            double hz = DetMath.ExpSweep(1600, 220, t, 0.25);
            // Only the square wave goes through the low-pass, which takes the edge off its
            // harmonics. The sine is added unfiltered at 1.5 times the same sweep, so it falls
            // along with it from 2400 to 330 Hz.
            double body = tone.LowPass(buzz.Square(hz, 0.3), 4000);
            return Envelope.Percussive(t, 0.002, 0.1) * (0.7 * body + 0.5 * shine.Sine(hz * 1.5));
        });
        return b;
    }

    private static double[] RpgShoot(SynthRandom random)
    {
        var b = Buffer(0.8);
        Add(b, Sr, 0, 0.4, Thump(Sr, 120, 50, 0.08, 0.1), 0.8);
        var hiss = new StateVariableFilter(Sr);
        // A gain above 1 is fine here because the finished clip is scaled to its peak; it sets the
        // hiss against the thump and the burst.
        Add(b, Sr, 0, 0.8, t => Envelope.Swell(t, 0.08, 0.8) * hiss.BandPass(random.Signed(), DetMath.ExpSweep(600, 2500, t, 0.6), 1.5), 1.2);
        Add(b, Sr, 0, 0.06, NoiseBurst(Sr, random, 2000, 0.7, 0.0005, 0.015), 0.6);
        return b;
    }

    private static double[] FireballShoot(SynthRandom random)
    {
        var b = Buffer(0.8);
        var roar = new StateVariableFilter(Sr);
        Add(b, Sr, 0, 0.8, t =>
        {
            // Two sweeps joined at 0.2 s. Both give 1800 Hz there, and the second counts from t -
            // 0.2, so the cutoff turns without a jump. The durations 0.2 and 0.6 add up to the
            // layer's 0.8 s.
            double cutoff = t < 0.2 ? DetMath.ExpSweep(300, 1800, t, 0.2) : DetMath.ExpSweep(1800, 500, t - 0.2, 0.6);
            return Envelope.Swell(t, 0.15, 0.8) * roar.LowPass(random.Signed(), cutoff, 1.2);
        }, 1.3);
        var low = new Oscillator(Sr);
        var flutter = new StateVariableFilter(Sr);
        // Noise low-passed at 30 Hz keeps little of its strength, so it is multiplied by 8 before
        // it can shake the 80 Hz tone noticeably around its base level of 0.6.
        Add(b, Sr, 0, 0.7, t => Envelope.Swell(t, 0.12, 0.7) * low.Sine(80) * (0.6 + 0.4 * flutter.LowPass(random.Signed(), 30) * 8), 0.4);
        for (int i = 0; i < 40; i++)
        {
            double at = random.Range(0.03, 0.65);
            Add(b, Sr, at, 0.03, NoiseBurst(Sr, random, random.Range(2000, 5000), 3, 0.0003, 0.004), random.Range(0.1, 0.35));
        }
        return b;
    }

    private static double[] HammerShoot(SynthRandom random)
    {
        var b = Buffer(0.6);
        var swoosh = new StateVariableFilter(Sr);
        Add(b, Sr, 0, 0.6, t =>
        {
            // The same joined sweep as in FireballShoot, meeting at 1200 Hz after 0.25 s; 0.25 and
            // 0.35 fill the 0.6 s layer.
            double cutoff = t < 0.25 ? DetMath.ExpSweep(400, 1200, t, 0.25) : DetMath.ExpSweep(1200, 300, t - 0.25, 0.35);
            return Envelope.Swell(t, 0.25, 0.6) * swoosh.BandPass(random.Signed(), cutoff, 2.5);
        }, 1.2);
        var arc = new Oscillator(Sr);
        var sizzle = new StateVariableFilter(Sr);
        double wander = 0;
        Add(b, Sr, 0, 0.45, t =>
        {
            // A running average of noise: 98 percent of the old value plus 2 percent of a new
            // draw, which makes the pitch drift instead of jumping each sample. It is declared
            // outside the lambda to last between calls. A value of 0.1 turns 180 Hz into 180 * 1.3
            // = 234 Hz.
            wander = wander * 0.98 + random.Signed() * 0.02;
            double zap = sizzle.HighPass(arc.Saw(180 * (1 + 3 * wander)), 900);
            return Envelope.Percussive(t, 0.003, 0.12) * zap;
        }, 0.5);
        for (int i = 0; i < 12; i++)
            Add(b, Sr, random.Range(0, 0.3), 0.02, NoiseBurst(Sr, random, 5000, 2, 0.0002, 0.003), 0.3);
        return b;
    }

    // Vowel formants (F1, F2, F3) in hertz, lowered a little for a large, rough voice.
    private static readonly (double, double, double) VowelA = (720, 1100, 2450);
    private static readonly (double, double, double) VowelU = (340, 760, 2200);
    /// <summary>
    /// All three values lie between those of VowelU and VowelA, which lets this vowel serve as the
    /// first of Ah's pair and the second of Ugh's.
    /// </summary>
    private static readonly (double, double, double) VowelUh = (580, 1050, 2350);
    private static readonly (double, double, double) VowelO = (470, 820, 2300);

    private static double[] Ah(SynthRandom random)
    {
        var b = Buffer(0.4);
        var voice = Voice(Sr, random, t => DetMath.ExpSweep(190, 125, t, 0.3), VowelUh, VowelA, 0.05, 0.25);
        var growl = new Oscillator(Sr);
        // The 33 Hz growl moves the level between 0.6 and 1, which roughens the voice without
        // breaking it up.
        Add(b, Sr, 0, 0.4, t => Envelope.Adsr(t, 0.015, 0.08, 0.6, 0.22, 0.05) * (0.8 + 0.2 * growl.Sine(33)) * voice(t));
        Add(b, Sr, 0, 0.05, NoiseBurst(Sr, random, 1800, 1, 0.003, 0.015), 0.2); // the breath before the shout
        return b;
    }

    private static double[] Ugh(SynthRandom random)
    {
        var b = Buffer(0.38);
        var voice = Voice(Sr, random, t => DetMath.ExpSweep(150, 100, t, 0.25), VowelU, VowelUh, 0.1, 0.2);
        var growl = new Oscillator(Sr);
        // Cut short at 0.22 s, as the throat closes on the "gh".
        Add(b, Sr, 0, 0.26, t => Envelope.Adsr(t, 0.02, 0.06, 0.7, 0.2, 0.015) * (0.75 + 0.25 * growl.Sine(38)) * voice(t));
        // Begins at 0.2 s, before the voice layer ends at 0.26 s, so the voice passes into breath
        // without a gap.
        Add(b, Sr, 0.2, 0.15, NoiseBurst(Sr, random, 2000, 2, 0.01, 0.04), 0.15);
        return b;
    }

    private static double[] ZombieDie(SynthRandom random)
    {
        var b = Buffer(1.25);
        // The 5 Hz wobble has a fixed rate, so it can be worked out from t directly. It moves the
        // falling pitch by 3 percent either way, at 140 Hz about 4 Hz.
        var voice = Voice(Sr, random, t => DetMath.ExpSweep(140, 68, t, 0.85) * (1 + 0.03 * DetMath.Sin(DetMath.TwoPi * 5 * t)),
            VowelO, VowelA, 0.5, 0.3);
        var growl = new Oscillator(Sr);
        Add(b, Sr, 0, 1.1, t => Envelope.Adsr(t, 0.05, 0.2, 0.8, 0.75, 0.08) * (0.7 + 0.3 * growl.Sine(31)) * voice(t));
        // The body hits the ground.
        Add(b, Sr, 0.88, 0.37, Thump(Sr, 85, 40, 0.08, 0.12), 0.8);
        // Shares its start with the thump so the two are heard as one impact. The voice layer runs
        // until 1.1 s and so still fades beneath it.
        Add(b, Sr, 0.88, 0.2, NoiseBurst(Sr, random, 500, 0.7, 0.002, 0.05, FilterKind.LowPass), 0.6);
        return b;
    }
}
