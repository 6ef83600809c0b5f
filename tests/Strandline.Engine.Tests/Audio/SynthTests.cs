/*
 * Renders recipes through Synth and judges the samples by measurement, not against stored
 * waveforms. Tone builds a bare one-layer recipe whose frequency is known in advance. Crossings,
 * Peak and Roughness each boil a buffer down to one number, for pitch, level and high-frequency
 * content. The tests hold those numbers to tolerances, or compare two renders with each other.
 */
using Strandline.Engine;

namespace Strandline.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Attack and release are zero and Normalize is off, so the measurements see the plain
    /// oscillator without fades or rescaling. The tests that leave endHz at 0 expect a steady
    /// pitch, not a glide down to 0 Hz.
    /// </summary>
    private static SoundRecipe Tone(float hz, float endHz = 0f, float seconds = 0.5f, SynthWave wave = SynthWave.Sine)
        => new("tone", new SynthLayer { Wave = wave, Frequency = hz, EndFrequency = endHz, Duration = seconds, Envelope = new SynthEnvelope { Attack = 0f, Release = 0f } }) { Normalize = false };

    [Fact]
    public void SameRecipeRendersTheSameSamplesAndTheSeedChangesTheNoise()
    {
        foreach (var recipe in SynthPresets.All)
        {
            // ToArray turns both renders into arrays, which Assert.Equal compares sample by
            // sample, with no tolerance.
            Assert.Equal(Synth.Render(recipe).Data.ToArray(), Synth.Render(recipe).Data.ToArray());
        }

        var a = Synth.Render(SynthPresets.Explosion);
        var b = Synth.Render(SynthPresets.Explosion with { Seed = 12345 });
        Assert.NotEqual(a.Data.ToArray(), b.Data.ToArray());
        // The seed may alter sample values only; the length comes from the layers and the tail.
        Assert.Equal(a.Samples, b.Samples);
    }

    /// <summary>
    /// The expected length is the latest Start + Duration among the layers, plus Tail. In the third
    /// row both layers end at 0.3 s (0.1 + 0.2 for the second), and the 0.15 s tail makes 0.45 s.
    /// </summary>
    [Theory]
    [InlineData(22050, 0f, 0.3f, 0f, 0.3f)]
    [InlineData(44100, 0.25f, 0.3f, 0f, 0.55f)]
    [InlineData(22050, 0.1f, 0.2f, 0.15f, 0.45f)]
    public void LengthIsTheLastLayerEndPlusTail(int rate, float secondStart, float secondDuration, float tail, float expected)
    {
        var recipe = new SoundRecipe(
            "len",
            new SynthLayer { Duration = 0.3f },
            new SynthLayer { Start = secondStart, Duration = secondDuration })
        { Tail = tail };

        var clip = Synth.Render(recipe, rate);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(expected, clip.Length, 3);
        Assert.Equal(clip.Data.Length, clip.Samples);
    }

    [Theory]
    [InlineData(SynthWave.Sine, 440f)]
    [InlineData(SynthWave.Square, 300f)]
    [InlineData(SynthWave.Saw, 220f)]
    [InlineData(SynthWave.Triangle, 660f)]
    public void OscillatorsRunAtTheirFrequency(SynthWave wave, float hz)
    {
        var clip = Synth.Render(Tone(hz, seconds: 1f, wave: wave));
        // A wave changes sign twice per cycle and the clip lasts one second, so half the crossings
        // is the frequency in Hz. At 440 Hz about 880 crossings are expected, and 426.8 to 453.2
        // Hz passes.
        Assert.InRange(Crossings(clip.Data) / 2f, hz * 0.97f, hz * 1.03f);
    }

    [Theory]
    [InlineData(SynthSweep.Linear)]
    [InlineData(SynthSweep.Exponential)]
    public void SweepGlidesFromStartToEndFrequency(SynthSweep sweep)
    {
        var tone = Tone(200f, 1600f, 1f);
        var recipe = tone with { Layers = new[] { tone.Layers[0] with { Sweep = sweep } } };
        var data = Synth.Render(recipe).Data;
        // A twentieth of the one-second clip is 50 ms, short enough for the pitch to change little
        // inside it. Half the crossings times 20 gives Hz, so a single crossing is worth 10 Hz and
        // the ranges below must be wider than that.
        var window = data.Length / 20;
        var first = Crossings(data[..window]) / 2f * 20f;
        var last = Crossings(data[^window..]) / 2f * 20f;
        var middle = Crossings(data.Slice((data.Length / 2) - (window / 2), window)) / 2f * 20f;
        Assert.InRange(first, 150f, 300f);
        Assert.InRange(last, 1450f, 1650f);

        // Halfway, a linear glide is at the mean (900 Hz), an exponential one at the geometric mean (~566 Hz).
        var expectedMiddle = sweep == SynthSweep.Linear ? 900f : 566f;
        Assert.InRange(middle, expectedMiddle * 0.9f, expectedMiddle * 1.1f);
    }

    [Fact]
    public void EnvelopeRisesHoldsTheSustainAndFallsToSilence()
    {
        var recipe = new SoundRecipe("env", new SynthLayer
        {
            Wave = SynthWave.Square,
            Frequency = 100f,
            Duration = 1f,
            Envelope = new SynthEnvelope { Attack = 0.1f, Decay = 0.1f, Sustain = 0.5f, Release = 0.2f },
        })
        { Normalize = false };
        // At 10000 samples per second, index / 10 is the time in ms: 900..1100 surrounds the end
        // of the attack at 100 ms, and 5000..6000 lies well after the decay ends at 200 ms. A
        // square wave keeps a constant magnitude, so Peak reads the envelope directly.
        var data = Synth.Render(recipe, 10000).Data;

        Assert.True(Peak(data[..50]) < 0.1f);            // first 5 ms of a 100 ms attack
        Assert.InRange(Peak(data[900..1100]), 0.95f, 1.01f);  // top of the attack
        Assert.InRange(Peak(data[5000..6000]), 0.45f, 0.55f); // sustain
        Assert.True(Peak(data[^30..]) < 0.02f);           // the release ends at the layer's end
    }

    [Fact]
    public void NormalisationHitsThePeakAndDriveStaysInRange()
    {
        var loud = new SoundRecipe(
            "loud",
            new SynthLayer { Wave = SynthWave.Square, Frequency = 50f, Duration = 0.3f, Gain = 4f },
            new SynthLayer { Wave = SynthWave.Saw, Frequency = 70f, Duration = 0.3f, Gain = 4f })
        { Drive = 3f, Peak = 0.8f };
        // Two layers with a gain of 4 go far past full scale, so only the normalising step can
        // bring the peak to exactly 0.8.
        Assert.Equal(0.8f, Peak(Synth.Render(loud).Data), 3);

        var raw = Synth.Render(loud with { Normalize = false, Drive = 0f }).Data;
        Assert.Equal(1f, Peak(raw), 3); // clamped, never beyond full scale
    }

    [Fact]
    public void LowPassRemovesHighsAndHighPassRemovesLows()
    {
        // The three renders share seed 3 and differ only in the filter, so a change in roughness
        // comes from the filter and not from different noise.
        SynthLayer Noise(SynthFilter filter, float cutoff) => new() { Wave = SynthWave.Noise, Frequency = 0f, Duration = 0.5f, Filter = filter, Cutoff = cutoff };
        var open = Synth.Render(new SoundRecipe("n", Noise(SynthFilter.None, 0f)) { Seed = 3 }).Data;
        var low = Synth.Render(new SoundRecipe("n", Noise(SynthFilter.LowPass, 300f)) { Seed = 3 }).Data;
        var high = Synth.Render(new SoundRecipe("n", Noise(SynthFilter.HighPass, 6000f)) { Seed = 3 }).Data;

        // Roughness = how much consecutive samples differ relative to loudness; lows are smooth.
        Assert.True(Roughness(low) < Roughness(open) * 0.3f);
        Assert.True(Roughness(high) > Roughness(open) * 1.1f);
    }

    [Fact]
    public void EveryPresetIsAudibleAndFinite()
    {
        foreach (var recipe in SynthPresets.All)
        {
            var clip = Synth.Render(recipe);
            Assert.InRange(clip.Length, 0.02f, 2f);
            // Math.Max passes NaN on, so one NaN sample makes Peak NaN and fails this comparison
            // too.
            Assert.True(Peak(clip.Data) > 0.5f, recipe.Name);
            foreach (var s in clip.Data)
            {
                Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f, recipe.Name);
            }
        }
    }

    /// <summary>
    /// Zero counts as non-negative, so -1, 0, 1 is one crossing, not two. Fewer than two samples
    /// give 0.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> data)
    {
        var n = 0;
        for (var i = 1; i < data.Length; i++)
        {
            if ((data[i - 1] < 0f) != (data[i] < 0f))
            {
                n++;
            }
        }

        return n;
    }

    private static float Peak(ReadOnlySpan<float> data)
    {
        var p = 0f;
        foreach (var s in data)
        {
            p = Math.Max(p, MathF.Abs(s));
        }

        return p;
    }

    /// <summary>
    /// Dividing by the summed level cancels gain, so quiet and loud clips compare fairly: a
    /// constant signal gives 0 and an alternating 1, -1 gives 2. Silence gives 0 / 0, which is NaN
    /// and fails either comparison.
    /// </summary>
    private static float Roughness(ReadOnlySpan<float> data)
    {
        double diff = 0, energy = 0;
        for (var i = 1; i < data.Length; i++)
        {
            diff += Math.Abs(data[i] - data[i - 1]);
            energy += Math.Abs(data[i]);
        }

        return (float)(diff / energy);
    }
}
