using Engine.Randomness;

namespace Tovra.Core.Utils;

/// <summary>
/// A seeded scope for the engine's random generator: draws inside it follow the seed, and disposing it puts the
/// generator back as if the scope had not been there.
/// </summary>
public sealed class PredictableRandom : IDisposable
{
    private readonly GameRandom m_random;
    private readonly RandomState m_savedState;

    public PredictableRandom(GameRandom random, int initSeed)
    {
        m_random = random;
        m_savedState = random.State;
        random.SetSeed(unchecked((uint)initSeed));
    }

    public void Dispose() => m_random.State = m_savedState;
}
