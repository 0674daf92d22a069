using Engine.Audio;

namespace Ringfence.Game.Tests;

/// <summary>
/// The synthesized sounds start and end their notes without a jump (heard as a click). Set RINGFENCE_SOUND_DIR to
/// a folder to get every sound written there as a WAV file, e.g. for a spectrogram.
/// </summary>
public sealed class SoundEdgeTests
{
    // the game's own sounds and every tower's shot, by clip name
    public static TheoryData<string> Sounds()
    {
        var data = new TheoryData<string>();
        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            data.Add(sound.ToString());
        }

        foreach (TowerDescription tower in TowerKinds.All)
        {
            data.Add(tower.ShotSound.Name);
        }

        return data;
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.4f)]
    [InlineData(0.004f, 1f, 0.1f)]
    [InlineData(0.06f, 0.85f, 1.125f)]
    public void ANoteRisesFromAndFallsToSilence(float attack, float decay, float length)
    {
        var envelope = new Envelope(attack, decay);
        Assert.Equal(0f, envelope.At(0f, length));
        Assert.Equal(0f, envelope.At(length, length));

        // no step between neighbouring samples bigger than a smooth edge gives
        const float RATE = SynthBuffer.DEFAULT_SAMPLE_RATE;
        float previous = 0f;
        for (int i = 1; i <= (int)(length * RATE); i++)
        {
            float g = envelope.At(i / RATE, length);
            Assert.True(MathF.Abs(g - previous) < 0.02f, $"gain jumps {previous} -> {g} at {i / RATE:F4}s");
            previous = g;
        }
    }

    [Fact]
    public void AHeldToneEndsOnSilenceWhereItStops()
    {
        // a note that would hold full gain to its end, stopped in the middle of a buffer
        short[] s = new SynthBuffer(0.3f).Tone(0.05f, 0.1f, 440f, 440f, Waveform.Sine, 0.8f, new Envelope(0.01f, 0f)).ToClip("held").Samples;
        int end = (int)(0.15f * SynthBuffer.DEFAULT_SAMPLE_RATE);
        Assert.True(Math.Abs((int)s[end - 1]) < 300, $"last sample {s[end - 1]}");
        Assert.True(Math.Abs((int)s[(int)(0.05f * SynthBuffer.DEFAULT_SAMPLE_RATE) + 1]) < 300);
    }

    [Fact]
    public void TheMusicLoopsWithoutASeam()
    {
        short[] s = GameSounds.Make(GameSound.Music).Samples;
        int seam = Math.Abs(s[0] - s[^1]);
        int typical = 0;
        for (int i = 1; i < s.Length; i++)
        {
            typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        }

        Assert.True(seam <= typical, $"seam step {seam}, largest step inside {typical}");
        Assert.True(Math.Abs((int)s[0]) > 0 || Math.Abs((int)s[^1]) > 0 || seam == 0);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundStartsAndEndsOnSilence(string sound)
    {
        AudioClip clip = Clip(sound);
        string? dir = Environment.GetEnvironmentVariable("RINGFENCE_SOUND_DIR");
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, sound + ".wav"), WavEncoder.Encode(clip));
        }

        if (sound == nameof(GameSound.Music))
        {
            return;
        }

        Assert.True(Math.Abs((int)clip.Samples[0]) < 200 && Math.Abs((int)clip.Samples[^1]) < 200, $"{sound}: {clip.Samples[0]} .. {clip.Samples[^1]}");
    }

    private static AudioClip Clip(string name)
    {
        if (Enum.TryParse(name, out GameSound sound))
        {
            return GameSounds.Make(sound);
        }

        foreach (TowerDescription tower in TowerKinds.All)
        {
            if (tower.ShotSound.Name == name)
            {
                return tower.ShotSound.Make();
            }
        }

        throw new ArgumentException($"no sound '{name}'", nameof(name));
    }
}
