using Engine;
using Engine.Audio;

namespace Ringfence.Game;

/// <summary>
/// The game's sounds, made at start-up from oscillators, noise and envelopes (we ship no recordings), and the one-line
/// call the game makes where something happens. Nothing is made while the runtime's audio is silent.
/// </summary>
public static class GameSounds
{
    /// <summary>Length of the music loop: eight bars at 96 beats a minute.</summary>
    public const float MUSIC_SECONDS = 20f;

    private const float BEAT = 60f / 96f;

    // a calm pentatonic line (semitones above A3) and its bass, one entry per beat; -1 rests
    private static readonly int[] s_melody =
    {
        7, -1, 10, 12, 14, -1, 12, 10, 7, -1, 5, 7, 10, -1, -1, -1,
        12, -1, 14, 17, 19, -1, 17, 14, 12, -1, 10, 12, 7, -1, -1, -1,
    };

    private static readonly int[] s_bass = { 0, 0, 0, 0, -5, -5, -5, -5, -2, -2, -2, -2, -7, -7, -5, -5 };

    // the towers' shots take the ids after the game's own sounds, one per tower kind
    private static readonly int s_firstShotId = FirstShotId();

    /// <summary>Plays an effect (counted, and heard when the runtime has a device).</summary>
    public static void Play(Runtime runtime, GameSound sound) => runtime.Audio.Play((int)sound);

    /// <summary>Plays the shot of that tower kind.</summary>
    public static void PlayShot(Runtime runtime, TowerDescription tower) => runtime.Audio.Play(ShotId(tower.Kind));

    /// <summary>The id of a tower kind's shot in the runtime's audio.</summary>
    public static int ShotId(TowerKind kind) => s_firstShotId + (int)kind;

    /// <summary>Makes every sound, the towers' shots included, and loads it into the runtime's audio, then starts the music; does nothing while the audio is silent.</summary>
    public static void Install(Runtime runtime)
    {
        AudioSystem audio = runtime.Audio;
        if (!audio.IsAudible)
        {
            return;
        }

        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            audio.Register((int)sound, Make(sound));
        }

        foreach (TowerDescription tower in TowerKinds.All)
        {
            audio.Register(ShotId(tower.Kind), tower.ShotSound.Make());
        }

        audio.PlayMusic((int)GameSound.Music);
    }

    /// <summary>The clip of one of the game's own sounds (a tower's shot is made from its entry's recipe).</summary>
    public static AudioClip Make(GameSound sound) => sound switch
    {
        GameSound.Chop => new SynthBuffer(0.18f)
            .Noise(0f, 0.12f, 0.6f, 0.55f, Envelope.Pluck)
            .Tone(0f, 0.16f, 190f, 95f, Waveform.Triangle, 0.6f, Envelope.Pluck).ToClip("Chop"),
        GameSound.Break => new SynthBuffer(0.3f)
            .Noise(0f, 0.28f, 0.8f, 0.25f, Envelope.Pluck)
            .Tone(0f, 0.2f, 130f, 55f, Waveform.Square, 0.35f, Envelope.Pluck).ToClip("Break"),
        GameSound.PickUp => new SynthBuffer(0.12f)
            .Tone(0f, 0.1f, 700f, 1050f, Waveform.Sine, 0.45f, Envelope.Pluck).ToClip("PickUp"),
        GameSound.FenceRaised => new SynthBuffer(0.35f)
            .Tone(0f, 0.3f, 220f, 440f, Waveform.Triangle, 0.5f, new Envelope(0.02f, 0.8f))
            .Noise(0f, 0.08f, 0.3f, 0.6f, Envelope.Pluck).ToClip("FenceRaised"),
        GameSound.FenceBroken => new SynthBuffer(0.45f)
            .Noise(0f, 0.4f, 0.7f, 0.4f, Envelope.Pluck)
            .Tone(0f, 0.35f, 170f, 60f, Waveform.Saw, 0.35f, Envelope.Pluck).ToClip("FenceBroken"),
        GameSound.EnemyDeath => new SynthBuffer(0.35f)
            .Tone(0f, 0.3f, 320f, 80f, Waveform.Square, 0.35f, Envelope.Pluck)
            .Noise(0f, 0.15f, 0.35f, 0.5f, Envelope.Pluck).ToClip("EnemyDeath"),
        GameSound.ChestSmashed => new SynthBuffer(0.8f)
            .Noise(0f, 0.7f, 0.8f, 0.45f, Envelope.Pluck)
            .Tone(0f, 0.75f, 95f, 38f, Waveform.Saw, 0.45f, new Envelope(0.005f, 0.7f)).ToClip("ChestSmashed"),
        GameSound.Win => Notes("Win", new[] { 0, 4, 7, 12 }, 0.12f, 523.25f, 0.5f),
        GameSound.Defeat => Notes("Defeat", new[] { 7, 3, 0, -5 }, 0.2f, 392f, 0.7f),
        GameSound.Click => new SynthBuffer(0.05f)
            .Tone(0f, 0.04f, 1300f, 1100f, Waveform.Sine, 0.35f, Envelope.Pluck).ToClip("Click"),
        GameSound.Music => Music(),
        GameSound.Danger => new SynthBuffer(0.5f)
            .Tone(0f, 0.2f, 660f, 660f, Waveform.Triangle, 0.4f, new Envelope(0.01f, 0.3f))
            .Tone(0.22f, 0.26f, 880f, 880f, Waveform.Triangle, 0.4f, new Envelope(0.01f, 0.6f)).ToClip("Danger"),
        _ => new SynthBuffer(0.01f).ToClip(sound.ToString()),
    };

    private static int FirstShotId()
    {
        int last = 0;
        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            last = Math.Max(last, (int)sound);
        }

        return last + 1;
    }

    private static float Hz(float root, int semitones) => root * MathF.Pow(2f, semitones / 12f);

    // a short rising or falling figure, each note ringing on under the next
    private static AudioClip Notes(string name, int[] steps, float spacing, float root, float ring)
    {
        var buffer = new SynthBuffer((spacing * steps.Length) + ring);
        for (int i = 0; i < steps.Length; i++)
        {
            float hz = Hz(root, steps[i]);
            buffer.Tone(i * spacing, ring, hz, hz, Waveform.Triangle, 0.35f, new Envelope(0.005f, 0.9f));
        }

        return buffer.ToClip(name);
    }

    private static AudioClip Music()
    {
        var buffer = new SynthBuffer(MUSIC_SECONDS, loop: true);
        const float A3 = 220f;
        int beats = (int)(MUSIC_SECONDS / BEAT);
        for (int beat = 0; beat < beats; beat++)
        {
            float at = beat * BEAT;
            int note = s_melody[beat % s_melody.Length];
            if (note >= 0)
            {
                float hz = Hz(A3, note);
                buffer.Tone(at, BEAT * 1.8f, hz, hz, Waveform.Triangle, 0.16f, new Envelope(0.04f, 0.85f));
                buffer.Tone(at, BEAT * 1.8f, hz * 2f, hz * 2f, Waveform.Sine, 0.04f, new Envelope(0.04f, 1f));
            }

            if (beat % 2 == 0)
            {
                float bass = Hz(A3 / 2f, s_bass[(beat / 2) % s_bass.Length]);
                buffer.Tone(at, BEAT * 2f, bass, bass, Waveform.Sine, 0.22f, new Envelope(0.06f, 0.5f));
            }
        }

        return buffer.ToClip("Music");
    }
}
