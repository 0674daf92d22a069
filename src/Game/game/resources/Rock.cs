using Engine;

namespace Ringfence.Game;

/// <summary>A rock: stacked boulders broken one per hit, each hit dropping stone.</summary>
public sealed class Rock : StagedNode
{
    public const string PIECE_POOL = "HandPickedRock";

    public const float GROWN_SCALE = 0.6f;

    [Setting]
    private int m_rocksCount;

    /// <summary>Pieces dropped per hit.</summary>
    public int RocksCount
    {
        get => m_rocksCount;
        internal set => m_rocksCount = value;
    }

    protected override float GrownScale => GROWN_SCALE;

    /// <summary>Drops one hit's stone.</summary>
    public void SpawnRocks() => DropPieces(PIECE_POOL, m_rocksCount);

    protected override List<SceneObject> KindList(ResourceSpawner spawner) => spawner.RocksList;

    protected override void DropPieces() => SpawnRocks();
}
