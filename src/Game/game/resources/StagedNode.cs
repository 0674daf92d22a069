using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>
/// What trees and rocks share: a stack of visible stages, the last one still shown hidden per hit, and a destruction
/// effect played where the stage stood. The last hit takes the node out of play and back to its pool.
/// </summary>
public abstract class StagedNode : Component, ITarget
{
    [Setting]
    private Transform?[] m_stepsTransformList = Array.Empty<Transform?>();

    [Setting]
    private ParticleEffect? m_destructionParticle;

    [Setting]
    private PoolObject? m_poolObject;

    [Setting]
    private float m_spawnResourcesRadius;

    [Setting]
    private float m_spawnResourcesHeight;

    private LevelController? m_levelController;
    private int m_currentStatesToDestroy;

    /// <summary>The visible stages, hidden from the last towards the first; as many hits as stages.</summary>
    public Transform?[] StepsTransformList
    {
        get => m_stepsTransformList;
        internal set => m_stepsTransformList = value;
    }

    /// <summary>Played where each stage stood when that stage goes.</summary>
    public ParticleEffect? DestructionParticle
    {
        get => m_destructionParticle;
        internal set => m_destructionParticle = value;
    }

    public PoolObject? PoolObject
    {
        get => m_poolObject;
        internal set => m_poolObject = value;
    }

    /// <summary>Distance from the node's centre at which its pieces land.</summary>
    public float SpawnResourcesRadius
    {
        get => m_spawnResourcesRadius;
        internal set => m_spawnResourcesRadius = value;
    }

    /// <summary>World height at which its pieces land (not relative to the node).</summary>
    public float SpawnResourcesHeight
    {
        get => m_spawnResourcesHeight;
        internal set => m_spawnResourcesHeight = value;
    }

    /// <summary>Scale a node starts from when it comes into play.</summary>
    public const float START_SCALE = 0.1f;

    /// <summary>Seconds a node takes to grow to its full size.</summary>
    public const float GROW_SECONDS = 1f;

    /// <summary>Hits still needed.</summary>
    public int CurrentStatesToDestroy => m_currentStatesToDestroy;

    /// <summary>Scale the node grows to when it comes into play.</summary>
    protected abstract float GrownScale { get; }

    /// <summary>Shows every stage.</summary>
    public void TurnOnSteps()
    {
        for (int i = 0; i < m_stepsTransformList.Length; i++)
        {
            m_stepsTransformList[i]?.SceneObject.SetActive(true);
        }
    }

    /// <summary>One hit: hides a stage, drops pieces; the last hit also takes the node out of play.</summary>
    public void Smash()
    {
        // a used-up or pooled node can still be somebody's stale target: such a hit does nothing
        if (m_currentStatesToDestroy <= 0 || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        GameSounds.Play(Runtime, this is Tree ? GameSound.Chop : GameSound.Break);
        int k = --m_currentStatesToDestroy;
        Transform? stage = k < m_stepsTransformList.Length ? m_stepsTransformList[k] : null;
        if (stage is not null)
        {
            stage.SceneObject.SetActive(false);
            PlayDestruction(stage.Position, k <= 0);
        }

        if (k <= 0)
        {
            ResourceSpawner? spawner = PieceDrop.SpawnerOf(m_levelController);
            if (spawner is not null)
            {
                PieceDrop.Withdraw(spawner, SceneObject, KindList(spawner));
            }

            m_poolObject?.ReturnToPool();
        }

        // the last hit drops its pieces too, after the node went back to its pool
        DropPieces();
    }

    /// <summary>This kind's list of standing nodes on the spawner.</summary>
    protected abstract List<SceneObject> KindList(ResourceSpawner spawner);

    /// <summary>Drops one hit's pieces.</summary>
    protected abstract void DropPieces();

    /// <summary>Drops that many pieces of the pool round the node.</summary>
    protected void DropPieces(string pool, int count) =>
        PieceDrop.Drop(Runtime, pool, count, Transform.Position, m_spawnResourcesRadius, m_spawnResourcesHeight);

    protected override void OnEnable()
    {
        m_currentStatesToDestroy = m_stepsTransformList.Length;
        // a level has one controller: a node taken from its pool again keeps the one it found while that one is in
        // play (the search walks the whole scene, pools of thousands included)
        if (!m_levelController.IsAlive() || !m_levelController!.SceneObject.ActiveInHierarchy)
        {
            m_levelController = Runtime.FindObjectOfType<LevelController>();
        }

        TurnOnSteps();
        ReclaimDestruction();

        // the node grows out of the ground
        Transform.LocalScale = new Vector3(START_SCALE);
        Transform.TweenScale(GrownScale, GROW_SECONDS);
    }

    protected override void OnDisable()
    {
        // a growth still under way would fight the next hand-out's
        Transform.TweenKill();
    }

    private void PlayDestruction(Vector3 at, bool lastStage)
    {
        ParticleEffect? effect = m_destructionParticle;
        if (effect is null)
        {
            return;
        }

        if (lastStage && effect.Transform.IsChildOf(Transform))
        {
            // the node leaves play at once: its last burst must not go out with it
            effect.Transform.SetParent(null, worldPositionStays: true);
        }

        effect.Transform.Position = at;
        effect.Stop();
        effect.Play();
    }

    /// <summary>Takes the destruction effect back under the node after the last burst played outside it.</summary>
    private void ReclaimDestruction()
    {
        ParticleEffect? effect = m_destructionParticle;
        if (effect.IsAlive() && !effect!.Transform.IsChildOf(Transform))
        {
            effect.Transform.SetParent(Transform, worldPositionStays: true);
        }
    }
}
