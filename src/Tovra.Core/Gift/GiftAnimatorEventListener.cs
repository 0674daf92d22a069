using Engine;

namespace Tovra.Modules.Gift;

/// <summary>Relays the gift-opening animation's end, an animation event, to C# listeners.</summary>
public class GiftAnimatorEventListener : Component
{
    public event Action? OnGiftOpenFinishedEvent;

    // Called by name by the animation event on the gift-opening clip.
    private void OnGiftOpenFinished() => OnGiftOpenFinishedEvent?.Invoke();
}
