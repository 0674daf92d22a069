using Engine;

namespace Ringfence.Game;

/// <summary>A tree: three stages felled one per hit, each hit dropping wood.</summary>
public sealed class Tree : StagedNode
{
    public const string PIECE_POOL = "HandPickedWood";

    public const float GROWN_SCALE = 0.8f;

    [Setting]
    private int m_resourcesCount;

    /// <summary>Pieces dropped per hit.</summary>
    public int ResourcesCount
    {
        get => m_resourcesCount;
        internal set => m_resourcesCount = value;
    }

    protected override float GrownScale => GROWN_SCALE;

    /// <summary>Drops one hit's wood.</summary>
    public void SpawnWoods() => DropPieces(PIECE_POOL, m_resourcesCount);

    protected override List<SceneObject> KindList(ResourceSpawner spawner) => spawner.TreesList;

    protected override void DropPieces() => SpawnWoods();
}
