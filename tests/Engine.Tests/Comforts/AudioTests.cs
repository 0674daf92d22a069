/*
 * Covers the audio path from a made sound to the output device. AudioSystem is tested with its
 * default silent output and with RecordingOutput, which stores the slots and volumes it is handed
 * instead of playing them. The last test skips the system and checks the samples SynthBuffer makes
 * and the bytes WavEncoder writes.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Comforts;

public sealed class AudioTests
{
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<(int Slot, float Volume)> Plays { get; } = new();

        public List<AudioClip> Loaded { get; } = new();

        /// <summary>
        /// A value of -1 means no loop is running, which keeps it apart from a loop playing at
        /// volume 0.
        /// </summary>
        public float LoopVolume { get; private set; } = -1f;

        public bool IsAudible => true;

        public int Load(AudioClip clip)
        {
            Loaded.Add(clip);
            // Slots follow load order from 0, so the first clip registered gets slot 0.
            return Loaded.Count - 1;
        }

        public void Play(int slot, float volume) => Plays.Add((slot, volume));

        public void PlayLoop(int slot, float volume) => LoopVolume = volume;

        public void SetLoopVolume(float volume) => LoopVolume = volume;

        public void StopLoop() => LoopVolume = -1f;

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void TheRuntimeIsSilentByDefaultButCountsWhatWasPlayedOncePerFrame()
    {
        var h = new GameHarness();
        Assert.False(h.Runtime.Audio.IsAudible);
        h.Runtime.Audio.Play(3);
        h.Runtime.Audio.Play(3);
        // Two plays within one frame count once; the play after the step brings the count to 2.
        Assert.Equal(1, h.Runtime.Audio.PlayCount(3));
        h.Step();
        h.Runtime.Audio.Play(3);
        Assert.Equal(2, h.Runtime.Audio.PlayCount(3));
        // An id that was never played reads as 0 instead of failing.
        Assert.Equal(0, h.Runtime.Audio.PlayCount(99));
    }

    [Fact]
    public void EffectsAndMusicPlayAtTheirVolumesTimesTheMaster()
    {
        var h = new GameHarness();
        var output = new RecordingOutput();
        AudioSystem audio = h.Runtime.Audio;
        audio.UseOutput(output);
        audio.Register(0, new SynthBuffer(0.1f).Tone(0f, 0.1f, 440f, 440f, Waveform.Sine, 0.5f, Envelope.Pluck).ToClip("Beep"));
        audio.Register(1, new SynthBuffer(0.2f).ToClip("Loop"));
        audio.MasterVolume = 0.5f;
        audio.EffectsVolume = 0.5f;
        audio.MusicVolume = 0.8f;
        audio.Play(0);
        audio.PlayMusic(1);
        // Effects 0.5 times master 0.5 gives 0.25, and music 0.8 times 0.5 gives 0.4.
        Assert.Equal((0, 0.25f), output.Plays[0]);
        Assert.Equal(0.4f, output.LoopVolume, 5);
        // The new master volume must reach the loop already running, without another PlayMusic
        // call.
        audio.MasterVolume = 0f;
        Assert.Equal(0f, output.LoopVolume);
    }

    [Fact]
    public void MadeSoundsNeverClipAndEncodeAsMono16BitWave()
    {
        AudioClip loud = new SynthBuffer(0.2f)
            .Tone(0f, 0.2f, 200f, 200f, Waveform.Square, 3f, new Envelope(0f, 0f))
            .Noise(0f, 0.2f, 3f, 0f, new Envelope(0f, 0f))
            .ToClip("Loud");
        Assert.Equal((int)MathF.Ceiling(0.2f * SynthBuffer.DEFAULT_SAMPLE_RATE), loud.Samples.Length);
        int peak = 0;
        foreach (short s in loud.Samples)
        {
            // Widening to int matters because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        // Two layers at level 3 would far exceed full scale, yet the peak must stay within 96% of
        // 32767, which is 31456.
        Assert.InRange(peak, 25000, (int)(short.MaxValue * 0.96));
        Assert.Equal(0, loud.Samples[0]);

        byte[] wav = WavEncoder.Encode(loud);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // In a standard WAVE header, offset 22 holds the channel count, 24 the sample rate and 34
        // the bits per sample.
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(SynthBuffer.DEFAULT_SAMPLE_RATE, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(WavEncoder.HEADER_BYTES + (2 * loud.Samples.Length), wav.Length);
    }
}
