namespace Tovra.Core.Analytics;

/// <summary>A party that wants to hear that a level was completed.</summary>
public interface ILevelCompleteListener
{
    void OnLevelComplete(int levelNumber);
}
