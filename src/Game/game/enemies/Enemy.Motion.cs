using System.Numerics;
using Engine;

namespace Ringfence.Game;

// the enemy's tweens, animator flag, line of sight and blood effect
public sealed partial class Enemy
{
    private void StartWalk(Vector3 to, float seconds)
    {
    }

    private void TurnTowards(Vector3 point)
    {
    }

    private void PauseTweens()
    {
    }

    private void ResumeTweens()
    {
    }

    private void KillTweens()
    {
    }

    private void SetAttackFlag()
    {
    }

    private void ResetAttackFlag()
    {
    }

    private IEnemyTarget? CastSight() => null;

    private static void PlayBlood(SceneObject? blood)
    {
    }
}
