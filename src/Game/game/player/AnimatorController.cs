using Engine;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>Sets the hero's animator flags by the shared animation enumeration.</summary>
public sealed class AnimatorController : Component
{
    [Setting]
    private Animator? m_animator;

    private readonly Dictionary<Animation, string> m_animationsDictionary = new();

    public Animator? Animator
    {
        get => m_animator;
        internal set => m_animator = value;
    }

    /// <summary>Sets the animator's bool parameter of that flag.</summary>
    public void SetBoolState(Animation animation, bool isActive) => m_animator!.SetBool(NameOf(animation), isActive);

    public void SetTrigger(Animation animation) => m_animator!.SetTrigger(NameOf(animation));

    public void StopCurrentState() => m_animator!.StopPlayback();

    /// <summary>Whether layer 0 of the animator is in the state of that name.</summary>
    public bool IsState(Animation animation) => m_animator!.IsInState(NameOf(animation), 0);

    protected override void Awake()
    {
        FillNames();
        if (m_animator is null)
        {
            Runtime.Log.Error($"AnimatorController on '{Name}': field 'm_animator' is not set.");
        }
    }

    private string NameOf(Animation animation)
    {
        if (m_animationsDictionary.Count == 0)
        {
            // asked before this component woke (while the scene is still being built)
            FillNames();
        }

        return m_animationsDictionary[animation];
    }

    private void FillNames()
    {
        m_animationsDictionary[Animation.Idle] = "Idle";
        m_animationsDictionary[Animation.Run] = "Run";
        m_animationsDictionary[Animation.Attack] = "Attack";
        m_animationsDictionary[Animation.PickUp] = "PickUp";
    }
}
