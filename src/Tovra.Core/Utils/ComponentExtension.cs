using Engine;
using Engine.Timing;

namespace Tovra.Core.Utils;

/// <summary>Component helpers.</summary>
public static class ComponentExtension
{
    /// <summary>Stops the routine on <paramref name="owner"/> if one is held, and clears the handle.</summary>
    public static void TryStopRoutine(this Component owner, ref RoutineHandle routine)
    {
        if (routine.IsNone)
        {
            return;
        }

        owner.StopRoutine(routine);
        routine = RoutineHandle.None;
    }
}
