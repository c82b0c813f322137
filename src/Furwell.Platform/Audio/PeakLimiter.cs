namespace Furwell.Platform.Audio;

/// <summary>
/// Keeps the master mix under a ceiling: where overlapping sounds would pass it, the gain drops at once to just
/// what keeps the loudest channel of that frame at the ceiling, then recovers over the release time. Quieter
/// mixes pass untouched. It works on interleaved float frames in place and allocates nothing, so the audio
/// thread can run it.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>About -1 dB below full scale: room for the conversion to the sound card's integers.</summary>
    public const float DefaultCeiling = 0.89f;

    public const float DefaultReleaseSeconds = 0.12f;

    private readonly float _ceiling;
    private readonly float _release;
    private float _gain = 1f;

    public PeakLimiter(int sampleRate, float ceiling = DefaultCeiling, float releaseSeconds = DefaultReleaseSeconds)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate is a positive number of samples a second.");
        _ceiling = ceiling;
        // The share of the way back to full gain that one frame recovers.
        _release = 1f - MathF.Exp(-1f / (Math.Max(1e-4f, releaseSeconds) * sampleRate));
    }

    /// <summary>The gain of the last frame processed (1 when nothing was held back).</summary>
    public float Gain => _gain;

    /// <summary>The least gain used since the last call to <see cref="TakeLeastGain"/>, for the log.</summary>
    public float LeastGain { get; private set; } = 1f;

    public float TakeLeastGain()
    {
        var least = LeastGain;
        LeastGain = 1f;
        return least;
    }

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels <= 0) return;
        var gain = _gain;
        var least = LeastGain;
        for (var i = 0; i + channels <= samples.Length; i += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var v = samples[i + c];
                // A broken voice must not turn the whole mix into noise.
                if (!float.IsFinite(v)) samples[i + c] = v = 0f;
                var a = MathF.Abs(v);
                if (a > peak) peak = a;
            }
            gain += (1f - gain) * _release;
            if (peak * gain > _ceiling) gain = _ceiling / peak;
            if (gain < least) least = gain;
            if (gain < 1f)
                for (var c = 0; c < channels; c++) samples[i + c] *= gain;
        }
        _gain = gain;
        LeastGain = least;
    }
}
