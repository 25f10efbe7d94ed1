using IsleThrow.Flow;

namespace IsleThrow.Content;

/// <summary>
/// Per level of the table, in its order: the par for the second star (seconds to the castle, or points on a bonus
/// round) and the share of knives on target for the third (see <see cref="StarGoal"/>). Tuned so a practised
/// hand earns three on most levels and a newcomer one or two; the balance sheet reports what each bot profile earns.
/// Kept apart from the level table so either can move to a data file on its own.
/// </summary>
public static class StarGoals
{
    public static readonly StarGoal[] ByLevel =
    {
        new(13f, 0, 95),   // 1
        new(17f, 0, 95),   // 2
        new(24f, 0, 95),   // 3
        new(24f, 0, 80),   // 4
        new(39f, 0, 50),   // 5
        new(24f, 0, 60),   // 6
        new(30f, 0, 65),   // 7
        new(34f, 0, 65),   // 8
        new(47f, 0, 55),   // 9
        new(39f, 0, 45),   // 10
        new(33f, 0, 45),   // 11
        new(40f, 0, 45),   // 12
        new(0f, 9, 90),    // 13: a bonus round, scored in points
        new(28f, 0, 45),   // 14
        new(49f, 0, 55),   // 15
        new(32f, 0, 80),   // 16
        new(24f, 0, 50),   // 17
        new(52f, 0, 60),   // 18
        new(42f, 0, 80),   // 19
        new(43f, 0, 70),   // 20
        new(47f, 0, 75),   // 21
        new(73f, 0, 45),   // 22
        new(0f, 9, 90),    // 23: a bonus round, scored in points
        new(59f, 0, 40),   // 24
        new(49f, 0, 45),   // 25
        new(72f, 0, 60),   // 26
        new(66f, 0, 65),   // 27
        new(46f, 0, 60),   // 28
        new(64f, 0, 60),   // 29
        new(42f, 0, 75),   // 30
    };
}
