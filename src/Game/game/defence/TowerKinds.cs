/*
 * Holds one fixed description for each tower kind and hands them out by kind or by level name. The
 * table is built and order-checked once, when the class is first used, and is only read
 * afterwards. Because a kind's value is its index, a lookup by kind is a bounds check and an array
 * read, while a lookup by level scans the table. Tower uses the lookup by kind to find the sound
 * of a shot, and plays none when it gets null.
 */
using Engine.Audio;
using Ringfence.Game.Content;

namespace Ringfence.Game;

/// <summary>The table of tower kinds, in kind order: the one place a tower kind is described.</summary>
public static class TowerKinds
{
    /// <summary>
    /// The check runs inside the static initializer, so a misplaced entry makes the first use of
    /// this class fail with a TypeInitializationException wrapping the one thrown by Checked.
    /// </summary>
    private static readonly TowerDescription[] s_all = Checked(new TowerDescription[]
    {
        // near the long axis of a portrait screen
        new()
        {
            // The four angles mirror each other: 32 and -32 lie either side of +z, 148 and -148
            // (180 less 32) either side of -z. At 32 degrees the site's direction is about x 0.53,
            // z 0.85.
            Kind = TowerKind.ArrowTower, Label = "arrow", CageType = ResourceType.Wood,
            Angle = 32f, Levels = new[] { Level1Template.NAME, Level2Template.NAME }, Build = ArrowTowerTemplate.Build,
            KillSource = KillSource.Arrow, KillLabel = "arrow",
            ShotSound = new SoundRecipe(
                "ArrowShot",
                0.2f,
                SoundLayer.Noise(0f, 0.18f, 0.5f, 0.8f, new Envelope(0.03f, 1f)),
                SoundLayer.Tone(0f, 0.12f, 900f, 500f, Waveform.Sine, 0.2f, Envelope.Pluck)),
        },
        new()
        {
            Kind = TowerKind.CoreTower, Label = "core", CageType = ResourceType.Rock,
            Angle = -32f, Levels = new[] { Level1Template.NAME, Level2Template.NAME }, Build = CoreTowerTemplate.Build,
            KillSource = KillSource.Core, KillLabel = "core",
            ShotSound = new SoundRecipe(
                "CoreShot",
                0.4f,
                SoundLayer.Tone(0f, 0.35f, 120f, 45f, Waveform.Sine, 0.8f, Envelope.Pluck),
                SoundLayer.Noise(0f, 0.12f, 0.4f, 0.5f, Envelope.Pluck)),
        },
        new()
        {
            Kind = TowerKind.FireTower, Label = "fire", CageType = ResourceType.Coal,
            Angle = 148f, Levels = new[] { Level1Template.NAME, Level2Template.NAME }, Build = FireTowerTemplate.Build,
            KillSource = KillSource.Flame, KillLabel = "flame",
            ShotSound = new SoundRecipe("FlameShot", 0.5f, SoundLayer.Noise(0f, 0.48f, 0.7f, 0.9f, new Envelope(0.06f, 0.6f))),
        },
        new()
        {
            Kind = TowerKind.Dragon, Label = "dragon", CageType = ResourceType.Chicken,
            Angle = -148f, Levels = new[] { Level0Template.NAME, Level2Template.NAME }, Build = DragonTemplate.Build,
            KillSource = KillSource.Fireball, KillLabel = "fireball",
            ShotSound = new SoundRecipe(
                "FireballShot",
                0.4f,
                SoundLayer.Tone(0f, 0.35f, 320f, 110f, Waveform.Saw, 0.3f, new Envelope(0.01f, 0.9f)),
                SoundLayer.Noise(0f, 0.35f, 0.5f, 0.85f, new Envelope(0.02f, 0.9f))),
        },
    });

    /// <summary>Every kind, in kind order (the entry at index i has the kind value i).</summary>
    public static ReadOnlySpan<TowerDescription> All => s_all;

    public static int Count => s_all.Length;

    /// <summary>The description of a kind, or null for a value outside the table.</summary>
    public static TowerDescription? Of(TowerKind kind) => (int)kind >= 0 && (int)kind < s_all.Length ? s_all[(int)kind] : null;

    /// <summary>The towers the level template of that name puts up, in kind order.</summary>
    public static TowerDescription[] In(string levelName)
    {
        // Room for the whole table, so the list never grows; Level2Template.NAME, listed by all
        // four entries, fills it.
        var placed = new List<TowerDescription>(s_all.Length);
        foreach (TowerDescription tower in s_all)
        {
            // The name must match exactly, case included; a name no entry lists yields an empty
            // array, not null.
            if (tower.StandsIn(levelName))
            {
                placed.Add(tower);
            }
        }

        return placed.ToArray();
    }

    private static TowerDescription[] Checked(TowerDescription[] all)
    {
        for (int i = 0; i < all.Length; i++)
        {
            // Swapping the first two entries would put CoreTower, value 1, at index 0 and throw. A
            // kind entered twice throws too, as one value cannot equal two indexes.
            if ((int)all[i].Kind != i)
            {
                throw new InvalidOperationException($"Tower kind table: entry {i} is {all[i].Kind}; entries must stand in kind order.");
            }
        }

        return all;
    }
}
