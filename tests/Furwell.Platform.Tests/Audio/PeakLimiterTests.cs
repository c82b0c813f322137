/*
 * Feeds generated stereo tones and a few hand-written samples through PeakLimiter and checks the
 * buffer, which it changes in place, and the gain it reports. A limiter carries its gain from one
 * Process call to the next, so each test makes its own.
 */
using Furwell.Platform.Audio;

namespace Furwell.Platform.Tests.Audio;

public class PeakLimiterTests
{
    private const int Rate = 48000;

    /// <summary>Stereo frames of a sine of this amplitude and frequency.</summary>
    private static float[] Tone(float seconds, float amplitude, float hz, int channels = 2)
    {
        var frames = (int)(seconds * Rate);
        var s = new float[frames * channels];
        // Samples are interleaved by frame. Adding the channel index to the phase shifts the
        // second channel by one radian, so the two channels do not peak together.
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++) s[i * channels + c] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate + c);
        return s;
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.6f)]
    [InlineData(4f)]
    public void Overlapping_sounds_that_sum_past_full_scale_stay_under_the_ceiling(float sum)
    {
        // Three voices whose sum peaks at the given level, as a burst of effects over the music does.
        var mix = Tone(0.5f, sum * 0.5f, 440f);
        // The shares 0.5, 0.3 and 0.2 add up to 1, so the mix cannot go beyond the given sum.
        var b = Tone(0.5f, sum * 0.3f, 660f);
        var c = Tone(0.5f, sum * 0.2f, 990f);
        for (var i = 0; i < mix.Length; i++) mix[i] += b[i] + c[i];
        var limiter = new PeakLimiter(Rate);
        limiter.Process(mix, 2);
        Assert.True(mix.Max(MathF.Abs) <= PeakLimiter.DefaultCeiling + 1e-6f, $"peak {mix.Max(MathF.Abs)}");
        Assert.True(limiter.TakeLeastGain() < 1f);
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_unchanged()
    {
        var mix = Tone(0.25f, 0.8f, 300f);
        var copy = (float[])mix.Clone();
        var limiter = new PeakLimiter(Rate);
        limiter.Process(mix, 2);
        Assert.Equal(copy, mix);
        Assert.Equal(1f, limiter.TakeLeastGain());
    }

    [Fact]
    public void After_a_loud_burst_the_gain_comes_back_and_a_quiet_tail_is_heard_at_full_level()
    {
        var limiter = new PeakLimiter(Rate);
        limiter.Process(Tone(0.1f, 2f, 440f), 2);
        // A peak of 2 needs a gain below one half to stay under 1.
        Assert.True(limiter.Gain < 0.5f);
        // Processed in the small blocks a sound card asks for.
        var tail = Tone(1f, 0.3f, 440f);
        // 512 values are 256 stereo frames, so no block splits a frame. The 96000 values make 187
        // full blocks and a last one of 256 values.
        for (var at = 0; at < tail.Length; at += 512) limiter.Process(tail.AsSpan(at, Math.Min(512, tail.Length - at)), 2);
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain} a second after the burst");
    }

    [Fact]
    public void A_broken_sample_is_silenced_instead_of_silencing_the_mix()
    {
        float[] mix = [float.NaN, 0.2f, float.PositiveInfinity, 0.2f, 0.3f, 0.3f];
        var limiter = new PeakLimiter(Rate);
        limiter.Process(mix, 2);
        // Only the broken sample of a frame becomes 0; the 0.2 beside it in the other channel is
        // kept, and the gain does not move.
        Assert.Equal([0f, 0.2f, 0f, 0.2f, 0.3f, 0.3f], mix);
        Assert.Equal(1f, limiter.Gain);
    }
}
