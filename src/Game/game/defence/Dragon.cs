using Engine;

namespace Ringfence.Game;

/// <summary>The small dragon: spits fireballs at the front of its own queue, which shares nothing with the other towers.</summary>
public sealed class Dragon : Tower
{
    public Dragon() : base(TowerKind.Dragon)
    {
    }

    [Setting]
    private FireballController? m_fireballController;

    [Setting]
    private DragonCheckTargetEnter? m_dragonCheckTargetEnter;

    public FireballController? FireballController
    {
        get => m_fireballController;
        internal set => m_fireballController = value;
    }

    public DragonCheckTargetEnter? DragonCheckTargetEnter
    {
        get => m_dragonCheckTargetEnter;
        internal set => m_dragonCheckTargetEnter = value;
    }


    protected override TargetQueue? OwnQueue => m_dragonCheckTargetEnter?.EnemiesQueue;

    protected override Transform TakeTarget(TargetQueue own) => own.Dequeue();

    protected override void Launch(Transform target) => m_fireballController?.Shoot(target);
}
