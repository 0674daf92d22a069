namespace Ringfence.Game;

/// <summary>The lessons and their lines, and which of them a level teaches.</summary>
public static class HintLessons
{
    /// <summary>Moving, harvesting, picking up, building and the first goblin: taught on the first level the hero plays with one stack.</summary>
    public const string BASICS = "basics";

    /// <summary>Columns per kind and fences of hens: taught on the first level that keeps the kinds apart.</summary>
    public const string SORTED = "sorted";

    /// <summary>Feeding a tower: one lesson per kind of cage (and one for the cage that takes anything).</summary>
    public const string FEED_PREFIX = "feed-";

    public const string MOVE = "Drag anywhere, or press WASD or the arrows, to run";
    public const string CHOP = "Walk into a tree to chop it";
    public const string PICK = "Walk over the pieces to pick them up";
    public const string RAISE = "Walk over a gap in the ring to raise a fence";
    public const string MORE_PIECES = "Chop a tree for more pieces";
    public const string CATCH = "Catch a hen: fences take hens in this level";
    public const string RAISE_WITH_HEN = "Walk over a gap to raise a fence with your hen";
    public const string DEFEND_EARLY = "Goblins come for the chest: raise more fences";
    public const string DEFEND = "A goblin! A fence stops it, or walk into it";

    /// <summary>The steps a level teaches, leaving out the lessons already seen.</summary>
    public static List<HintStep> For(bool isSorted, IReadOnlyList<Cage> cages, Func<string, bool> seen)
    {
        var steps = new List<HintStep>();
        if (!isSorted)
        {
            bool basics = !seen(BASICS);
            if (basics)
            {
                steps.Add(new HintStep(HintStepKind.Move, BASICS, MOVE, MOVE));
                steps.Add(new HintStep(HintStepKind.Chop, BASICS, CHOP, CHOP));
                steps.Add(new HintStep(HintStepKind.Pick, BASICS, PICK, CHOP));
                steps.Add(new HintStep(HintStepKind.RaiseFence, BASICS, RAISE, MORE_PIECES));
            }

            AddFeeding(steps, cages, isSorted, seen);
            if (basics)
            {
                steps.Add(new HintStep(HintStepKind.Defend, BASICS, DEFEND, DEFEND_EARLY));
            }

            return steps;
        }

        if (!seen(SORTED))
        {
            steps.Add(new HintStep(HintStepKind.CatchHen, SORTED, CATCH, CATCH));
            steps.Add(new HintStep(HintStepKind.RaiseFence, SORTED, RAISE_WITH_HEN, CATCH));
        }

        AddFeeding(steps, cages, isSorted, seen);
        return steps;
    }

    /// <summary>The lesson of feeding a cage of that kind, for a hero who keeps the kinds apart or not.</summary>
    public static string FeedLesson(ResourceType cage, bool isSorted) =>
        FEED_PREFIX + (isSorted ? cage.ToString().ToLowerInvariant() : "any");

    private static void AddFeeding(List<HintStep> steps, IReadOnlyList<Cage> cages, bool isSorted, Func<string, bool> seen)
    {
        for (int i = 0; i < cages.Count; i++)
        {
            Cage cage = cages[i];
            string lesson = FeedLesson(cage.ResourceType, isSorted);
            if (seen(lesson) || Contains(steps, lesson))
            {
                continue;
            }

            string tower = TowerName(cage.ResourceType);
            string text = "Walk into the cage to feed the " + tower;
            string need = !isSorted ? "Chop a tree for pieces to feed the " + tower : Gather(cage.ResourceType) + " to feed the " + tower;
            steps.Add(new HintStep(HintStepKind.FeedCage, lesson, text, need, cage));
        }
    }

    private static bool Contains(List<HintStep> steps, string lesson)
    {
        foreach (HintStep step in steps)
        {
            if (step.Lesson == lesson)
            {
                return true;
            }
        }

        return false;
    }

    // the tower a cage of that kind feeds, as the player calls it
    private static string TowerName(ResourceType cage) => cage switch
    {
        ResourceType.Wood => "arrow tower",
        ResourceType.Rock => "core tower",
        ResourceType.Coal => "fire tower",
        _ => "dragon",
    };

    private static string Gather(ResourceType cage) => cage switch
    {
        ResourceType.Wood => "Chop a tree for wood",
        ResourceType.Rock => "Break a rock for stone",
        ResourceType.Coal => "Break the coal",
        _ => "Catch a hen",
    };
}
