namespace Strandline;

/// <summary>
/// Every sound the game plays, as a synthesiser recipe: one per name under "Sounds/". Short,
/// distinct and never harsh; all are rendered at <see cref="Synth.DefaultSampleRate"/>, mono.
/// The eight announcer lines are spoken files; their recipes here are the stingers used when a
/// file cannot be read.
/// </summary>
public static class SoundRecipes
{
    /// <summary>Seconds of one cycle of "Electric"; its partials all fit it a whole number of times.</summary>
    public const float ElectricLoopSeconds = 0.5f;

    /// <summary>The kill-combo voice lines, for combos of 2, 3, ... 9 or more.</summary>
    public static readonly string[] AnnouncerNames =
    {
        "DoubleKill", "TripleKill", "UltraKill", "Rampage", "Unstoppable", "WickedSick", "MonsterKill", "Godlike",
    };

    /// <summary>The synthesised sounds, by name.</summary>
    public static readonly IReadOnlyDictionary<string, SoundRecipe> Effects = BuildEffects();

    /// <summary>Every sound name the game plays: the effects and the announcer lines.</summary>
    public static readonly IReadOnlyList<string> AllNames = Effects.Keys.Concat(AnnouncerNames).ToArray();

    /// <summary>A brass-like stab that climbs with the combo, standing in for a spoken line.</summary>
    public static SoundRecipe AnnouncerStinger(string name)
    {
        var step = Math.Max(0, Array.IndexOf(AnnouncerNames, name));
        var root = 196f * MathF.Pow(2f, step * 2f / 12f);
        var stab = new SynthEnvelope { Attack = 0.01f, Decay = 0.12f, Sustain = 0.55f, Release = 0.25f, Curve = 1.6f };
        return new SoundRecipe(
            name,
            Tone(SynthWave.Saw, root, 0f, 0.5f, 0.5f, stab, SynthFilter.LowPass, 2400f, 900f),
            Tone(SynthWave.Saw, root * 1.2599f, 0.02f, 0.48f, 0.4f, stab, SynthFilter.LowPass, 2400f, 900f),
            Tone(SynthWave.Saw, root * 1.4983f, 0.04f, 0.46f, 0.4f, stab, SynthFilter.LowPass, 2400f, 900f),
            Tone(SynthWave.Sine, root / 2f, 0f, 0.5f, 0.5f, stab))
        {
            Drive = 1.2f,
            Peak = 0.8f,
        };
    }

    private static Dictionary<string, SoundRecipe> BuildEffects()
    {
        var all = new SoundRecipe[]
        {
            WebSwing(), Attack(), Shield(), DeathGrunt(), Enemy(), Slash(), Spike(), Bomb(), Crate(), Weight(),
            WoodBlock(), Clay(), Electric(), Gate(), Ui(), Win(), Lose(), CollectMoney(), RandomShuffle(),
            SkinUnlock(), Clock(),
        };
        return all.ToDictionary(r => r.Name, StringComparer.Ordinal);
    }

    // ---- play ----

    // The web leaving the wrist: air rushing up in pitch with a thin zip on top.
    private static SoundRecipe WebSwing() => new(
        "WebSwing",
        Noise(0f, 0.28f, 1f, new SynthEnvelope { Attack = 0.04f, Release = 0.2f, Curve = 1.5f }, SynthFilter.BandPass, 450f, 3200f, 1.6f),
        Tone(SynthWave.Sine, 700f, 0f, 0.09f, 0.25f, SynthEnvelope.Percussive(2f), endFrequency: 1800f))
    {
        Peak = 0.75f,
    };

    // A fist landing: a deep punch, a slap of noise and a click for the knuckles.
    private static SoundRecipe Attack() => new(
        "Attack",
        Tone(SynthWave.Sine, 190f, 0f, 0.2f, 1f, SynthEnvelope.Percussive(2.2f), endFrequency: 50f),
        Noise(0f, 0.06f, 0.7f, SynthEnvelope.Percussive(2f), SynthFilter.LowPass, 2600f, 400f),
        Noise(0f, 0.012f, 0.35f, SynthEnvelope.Percussive(1.5f), SynthFilter.HighPass, 3500f))
    {
        Drive = 1.6f,
    };

    // Steel plate: partials at inharmonic ratios ring out at different rates.
    private static SoundRecipe Shield() => new(
        "Shield",
        Tone(SynthWave.Sine, 520f, 0f, 0.55f, 0.8f, SynthEnvelope.Percussive(3f)),
        Tone(SynthWave.Sine, 1404f, 0f, 0.4f, 0.55f, SynthEnvelope.Percussive(3.5f)),
        Tone(SynthWave.Sine, 2257f, 0f, 0.28f, 0.4f, SynthEnvelope.Percussive(4f)),
        Tone(SynthWave.Sine, 3172f, 0f, 0.18f, 0.3f, SynthEnvelope.Percussive(4f)),
        Noise(0f, 0.025f, 0.6f, SynthEnvelope.Percussive(2f), SynthFilter.HighPass, 2000f))
    {
        Peak = 0.8f,
    };

    // A groan: a buzzing voice falling in pitch, shaped by two vowel-like resonances.
    private static SoundRecipe DeathGrunt() => new(
        "DeathGrunt",
        Voice(160f, 75f, 0.5f, 1f, 650f, 420f, 2.5f),
        Voice(160f, 75f, 0.5f, 0.45f, 1100f, 800f, 3f),
        Tone(SynthWave.Sine, 160f, 0f, 0.5f, 0.5f, new SynthEnvelope { Attack = 0.03f, Decay = 0.2f, Sustain = 0.5f, Release = 0.2f }, endFrequency: 75f))
    {
        Drive = 1.2f,
        Peak = 0.85f,
    };

    // An enemy dropping: a body thud, rounder and quieter than the hero's punch.
    private static SoundRecipe Enemy() => new(
        "Enemy",
        Tone(SynthWave.Sine, 125f, 0f, 0.26f, 1f, SynthEnvelope.Percussive(2.5f), endFrequency: 42f),
        Noise(0f, 0.09f, 0.45f, SynthEnvelope.Percussive(2f), SynthFilter.LowPass, 700f, 180f))
    {
        Peak = 0.75f,
    };

    // A blade through the air: bright noise swept high, with a faint edge ringing.
    private static SoundRecipe Slash() => new(
        "Slash",
        Noise(0f, 0.2f, 1f, new SynthEnvelope { Attack = 0.025f, Release = 0.15f, Curve = 2f }, SynthFilter.BandPass, 1600f, 6500f, 1.2f),
        Tone(SynthWave.Sine, 3400f, 0.03f, 0.12f, 0.18f, SynthEnvelope.Percussive(3f), endFrequency: 4200f))
    {
        Peak = 0.8f,
    };

    // A point driving in: a hard tick, then a short high metallic ring.
    private static SoundRecipe Spike() => new(
        "Spike",
        Noise(0f, 0.015f, 0.9f, SynthEnvelope.Percussive(1.5f), SynthFilter.HighPass, 3000f),
        Tone(SynthWave.Square, 950f, 0f, 0.04f, 0.35f, SynthEnvelope.Percussive(2f), endFrequency: 600f, dutyCycle: 0.3f),
        Tone(SynthWave.Sine, 1830f, 0f, 0.28f, 0.55f, SynthEnvelope.Percussive(4f)),
        Tone(SynthWave.Sine, 2950f, 0f, 0.2f, 0.4f, SynthEnvelope.Percussive(4.5f)),
        Tone(SynthWave.Sine, 4710f, 0f, 0.12f, 0.25f, SynthEnvelope.Percussive(5f)))
    {
        Peak = 0.8f,
    };

    // A blast: a low boom under a burst of noise that darkens into rumble.
    private static SoundRecipe Bomb() => new(
        "Bomb",
        Tone(SynthWave.Sine, 85f, 0f, 0.7f, 1f, SynthEnvelope.Percussive(1.8f), endFrequency: 28f),
        Noise(0f, 0.5f, 0.8f, SynthEnvelope.Percussive(2f), SynthFilter.LowPass, 4000f, 250f),
        new SynthLayer
        {
            Wave = SynthWave.BrownNoise,
            Duration = 1.3f,
            Filter = SynthFilter.LowPass,
            Cutoff = 1800f,
            EndCutoff = 120f,
            Gain = 0.9f,
            Envelope = new SynthEnvelope { Attack = 0.004f, Decay = 0.3f, Sustain = 0.4f, Release = 0.8f, Curve = 2f },
        })
    {
        Drive = 2.5f,
    };

    // Boards splitting: a few quick cracks of band-passed noise over a hollow wooden body.
    private static SoundRecipe Crate() => new(
        "Crate",
        Noise(0f, 0.05f, 1f, SynthEnvelope.Percussive(2.5f), SynthFilter.BandPass, 1500f, 0f, 3f),
        Noise(0.035f, 0.045f, 0.8f, SynthEnvelope.Percussive(2.5f), SynthFilter.BandPass, 1100f, 0f, 3f),
        Noise(0.08f, 0.06f, 0.7f, SynthEnvelope.Percussive(2.5f), SynthFilter.BandPass, 1800f, 0f, 3f),
        Noise(0.14f, 0.08f, 0.5f, SynthEnvelope.Percussive(3f), SynthFilter.BandPass, 900f, 0f, 2.5f),
        Tone(SynthWave.Triangle, 230f, 0f, 0.16f, 0.6f, SynthEnvelope.Percussive(3f), endFrequency: 170f))
    {
        Drive = 1.2f,
    };

    // A rope parting: a sharp snap and the loose end whipping down in pitch.
    private static SoundRecipe Weight() => new(
        "Weight",
        Noise(0f, 0.02f, 1f, SynthEnvelope.Percussive(1.5f), SynthFilter.HighPass, 2500f),
        Noise(0.01f, 0.12f, 0.5f, SynthEnvelope.Percussive(2f), SynthFilter.BandPass, 2600f, 500f, 1.5f),
        Tone(SynthWave.Saw, 330f, 0f, 0.22f, 0.5f, SynthEnvelope.Percussive(2.5f), SynthFilter.LowPass, 3000f, 350f, endFrequency: 110f))
    {
        Peak = 0.8f,
    };

    // A log striking: a hollow knock with its overtone and a dull weight under it.
    private static SoundRecipe WoodBlock() => new(
        "WoodBlock",
        Tone(SynthWave.Sine, 420f, 0f, 0.16f, 1f, SynthEnvelope.Percussive(3f)),
        Tone(SynthWave.Sine, 1050f, 0f, 0.07f, 0.4f, SynthEnvelope.Percussive(3.5f)),
        Tone(SynthWave.Sine, 120f, 0f, 0.14f, 0.6f, SynthEnvelope.Percussive(2.5f), endFrequency: 70f),
        Noise(0f, 0.012f, 0.4f, SynthEnvelope.Percussive(2f), SynthFilter.BandPass, 900f, 0f, 1.5f));

    // Rock crumbling: grainy noise bursts scattered over a short low crunch.
    private static SoundRecipe Clay()
    {
        var layers = new List<SynthLayer>
        {
            Tone(SynthWave.Sine, 150f, 0f, 0.14f, 0.7f, SynthEnvelope.Percussive(2.5f), endFrequency: 60f),
            Noise(0f, 0.08f, 0.8f, SynthEnvelope.Percussive(2f), SynthFilter.LowPass, 2500f, 600f),
        };
        float[] at = { 0.02f, 0.05f, 0.09f, 0.12f, 0.17f, 0.21f, 0.26f, 0.3f };
        for (var i = 0; i < at.Length; i++)
        {
            var fade = 1f - (i / (float)at.Length * 0.7f);
            layers.Add(new SynthLayer
            {
                Wave = SynthWave.Noise,
                Frequency = 2500f + (i % 3 * 900f),
                Start = at[i],
                Duration = 0.035f,
                Filter = SynthFilter.BandPass,
                Cutoff = 900f + (i % 4 * 350f),
                Resonance = 1.5f,
                Gain = 0.6f * fade,
                Envelope = SynthEnvelope.Percussive(2f),
            });
        }

        return new SoundRecipe("Clay", layers) { Peak = 0.8f };
    }

    // Lightning crackling in a loop. Every partial completes whole cycles in the loop, and there is
    // no fade at either end, so the loop is seamless; the crackles sit inside it.
    private static SoundRecipe Electric()
    {
        var flat = new SynthEnvelope { Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f };
        var layers = new List<SynthLayer>
        {
            Tone(SynthWave.Saw, 100f, 0f, ElectricLoopSeconds, 0.5f, flat),
            Tone(SynthWave.Saw, 102f, 0f, ElectricLoopSeconds, 0.5f, flat),
            Tone(SynthWave.Square, 150f, 0f, ElectricLoopSeconds, 0.2f, flat, dutyCycle: 0.3f),
            Tone(SynthWave.Sine, 50f, 0f, ElectricLoopSeconds, 0.6f, flat),
        };
        float[] at = { 0.04f, 0.11f, 0.19f, 0.27f, 0.33f, 0.42f };
        for (var i = 0; i < at.Length; i++)
        {
            layers.Add(Noise(at[i], 0.025f + (i % 2 * 0.02f), 0.5f + (i % 3 * 0.2f), SynthEnvelope.Percussive(2f), SynthFilter.HighPass, 2200f + (i * 400f)));
        }

        return new SoundRecipe("Electric", layers) { Drive = 1.4f, Peak = 0.45f };
    }

    // A gate moving: a heavy low clunk, then the latch catching.
    private static SoundRecipe Gate() => new(
        "Gate",
        Tone(SynthWave.Square, 95f, 0f, 0.18f, 0.7f, SynthEnvelope.Percussive(2f), SynthFilter.LowPass, 900f, 300f, endFrequency: 60f),
        Noise(0f, 0.06f, 0.6f, SynthEnvelope.Percussive(2f), SynthFilter.BandPass, 450f, 0f, 2f),
        Noise(0.13f, 0.02f, 0.5f, SynthEnvelope.Percussive(2f), SynthFilter.BandPass, 2200f, 0f, 2f),
        Tone(SynthWave.Sine, 1250f, 0.13f, 0.06f, 0.35f, SynthEnvelope.Percussive(3f)))
    {
        Drive = 1.3f,
    };

    // ---- screens ----

    // Buttons and toggles: a soft pop, quieter than anything in play.
    private static SoundRecipe Ui() => new(
        "UI",
        Tone(SynthWave.Sine, 950f, 0f, 0.07f, 1f, SynthEnvelope.Percussive(3f), endFrequency: 520f),
        Noise(0f, 0.006f, 0.15f, SynthEnvelope.Percussive(1.5f), SynthFilter.HighPass, 4000f))
    {
        Peak = 0.55f,
    };

    // Winning: a quick bright major arpeggio, the top note ringing.
    private static SoundRecipe Win()
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        var layers = new List<SynthLayer>();
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var env = new SynthEnvelope { Attack = 0.004f, Decay = 0.06f, Sustain = last ? 0.6f : 0.4f, Release = last ? 0.35f : 0.06f, Curve = 2f };
            var length = last ? 0.55f : 0.14f;
            layers.Add(Tone(SynthWave.Triangle, notes[i], i * 0.09f, length, 0.8f, env));
            layers.Add(Tone(SynthWave.Sine, notes[i] * 2f, i * 0.09f, length, 0.3f, env));
        }

        return new SoundRecipe("Win", layers) { Peak = 0.8f };
    }

    // Losing: a slow minor fall, the last note sagging.
    private static SoundRecipe Lose()
    {
        float[] notes = { 392f, 311.13f, 293.66f, 261.63f };
        var layers = new List<SynthLayer>();
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var env = new SynthEnvelope { Attack = 0.01f, Decay = 0.1f, Sustain = 0.6f, Release = last ? 0.4f : 0.08f, Curve = 1.5f };
            var length = last ? 0.7f : 0.24f;
            var end = last ? notes[i] * 0.94f : 0f;
            layers.Add(Tone(SynthWave.Triangle, notes[i], i * 0.22f, length, 0.9f, env, endFrequency: end));
            layers.Add(Tone(SynthWave.Square, notes[i] / 2f, i * 0.22f, length, 0.15f, env, SynthFilter.LowPass, 900f, 500f, endFrequency: end / 2f));
        }

        return new SoundRecipe("Lose", layers) { Peak = 0.75f };
    }

    // Money counting in: three coin chimes, each a rising pair of notes.
    private static SoundRecipe CollectMoney()
    {
        var layers = new List<SynthLayer>();
        float[] lift = { 1f, 1.06f, 1.12f };
        for (var i = 0; i < lift.Length; i++)
        {
            var at = i * 0.1f;
            layers.Add(Tone(SynthWave.Square, 988f * lift[i], at, 0.05f, 0.35f, new SynthEnvelope { Attack = 0.002f, Release = 0.005f }, dutyCycle: 0.25f));
            layers.Add(Tone(SynthWave.Sine, 1319f * lift[i], at + 0.05f, i == 2 ? 0.4f : 0.15f, 0.6f, SynthEnvelope.Percussive(2.5f)));
        }

        return new SoundRecipe("Collect_money", layers) { Peak = 0.75f };
    }

    // The random pick: blips climbing a scale, each with a tick.
    private static SoundRecipe RandomShuffle()
    {
        float[] notes = { 523.25f, 587.33f, 659.25f, 783.99f, 880f, 1046.5f, 1174.7f, 1568f };
        var layers = new List<SynthLayer>();
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.05f;
            layers.Add(Tone(SynthWave.Square, notes[i], at, 0.04f, 0.4f, SynthEnvelope.Percussive(1.5f), dutyCycle: 0.25f));
            layers.Add(Noise(at, 0.008f, 0.2f, SynthEnvelope.Percussive(1.5f), SynthFilter.HighPass, 5000f));
        }

        return new SoundRecipe("Random", layers) { Peak = 0.7f };
    }

    // A new skin: a rising major chord held under a shower of high sparkles.
    private static SoundRecipe SkinUnlock()
    {
        float[] chord = { 783.99f, 987.77f, 1174.7f, 1568f };
        float[] sparkles = { 2637f, 3136f, 3520f, 4186f, 3520f, 4699f };
        var layers = new List<SynthLayer>();
        for (var i = 0; i < chord.Length; i++)
        {
            var at = i * 0.07f;
            var env = new SynthEnvelope { Attack = 0.005f, Decay = 0.1f, Sustain = 0.55f, Release = 0.4f, Curve = 2f };
            layers.Add(Tone(SynthWave.Triangle, chord[i], at, 0.9f - at, 0.6f, env));
            layers.Add(Tone(SynthWave.Square, chord[i] / 2f, at, 0.9f - at, 0.12f, env, SynthFilter.LowPass, 2500f, 1200f, dutyCycle: 0.3f));
        }

        for (var i = 0; i < sparkles.Length; i++)
        {
            layers.Add(Tone(SynthWave.Sine, sparkles[i], 0.3f + (i * 0.08f), 0.18f, 0.3f, SynthEnvelope.Percussive(3f)));
        }

        return new SoundRecipe("Skin_unlock", layers) { Peak = 0.8f };
    }

    // A countdown: tick and tock, one second in all, so it also loops in time.
    private static SoundRecipe Clock() => new(
        "Clock",
        Noise(0f, 0.02f, 0.7f, SynthEnvelope.Percussive(2.5f), SynthFilter.BandPass, 3200f, 0f, 3f),
        Tone(SynthWave.Sine, 2100f, 0f, 0.04f, 0.5f, SynthEnvelope.Percussive(3f)),
        Noise(0.5f, 0.02f, 0.6f, SynthEnvelope.Percussive(2.5f), SynthFilter.BandPass, 2200f, 0f, 3f),
        Tone(SynthWave.Sine, 1500f, 0.5f, 0.04f, 0.45f, SynthEnvelope.Percussive(3f)))
    {
        Tail = 0.46f,
        Peak = 0.7f,
    };

    // ---- building blocks ----

    private static SynthLayer Tone(
        SynthWave wave,
        float frequency,
        float start,
        float duration,
        float gain,
        SynthEnvelope envelope,
        SynthFilter filter = SynthFilter.None,
        float cutoff = 1000f,
        float endCutoff = 0f,
        float endFrequency = 0f,
        float dutyCycle = 0.5f) => new()
        {
            Wave = wave,
            Frequency = frequency,
            EndFrequency = endFrequency,
            DutyCycle = dutyCycle,
            Start = start,
            Duration = duration,
            Gain = gain,
            Envelope = envelope,
            Filter = filter,
            Cutoff = cutoff,
            EndCutoff = endCutoff,
        };

    private static SynthLayer Noise(
        float start,
        float duration,
        float gain,
        SynthEnvelope envelope,
        SynthFilter filter,
        float cutoff,
        float endCutoff = 0f,
        float resonance = 0.707f) => new()
        {
            Wave = SynthWave.Noise,
            Frequency = 0f,
            Start = start,
            Duration = duration,
            Gain = gain,
            Envelope = envelope,
            Filter = filter,
            Cutoff = cutoff,
            EndCutoff = endCutoff,
            Resonance = resonance,
        };

    // A buzzing throat through one vowel resonance, with a little waver.
    private static SynthLayer Voice(float from, float to, float duration, float gain, float formant, float endFormant, float resonance) => new()
    {
        Wave = SynthWave.Saw,
        Frequency = from,
        EndFrequency = to,
        Duration = duration,
        Gain = gain,
        VibratoRate = 7f,
        VibratoDepth = 0.4f,
        Filter = SynthFilter.BandPass,
        Cutoff = formant,
        EndCutoff = endFormant,
        Resonance = resonance,
        Envelope = new SynthEnvelope { Attack = 0.03f, Decay = 0.2f, Sustain = 0.6f, Release = 0.2f, Curve = 1.5f },
    };
}
