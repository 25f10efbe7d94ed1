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
        new(9f, 0, 40),   // 1
        new(15f, 0, 40),   // 2
        new(19f, 0, 40),   // 3
        new(20f, 0, 25),   // 4
        new(30f, 0, 35),   // 5
        new(21f, 0, 65),   // 6
        new(27f, 0, 40),   // 7
        new(26f, 0, 25),   // 8
        new(34f, 0, 45),   // 9
        new(38f, 0, 40),   // 10
        new(30f, 0, 40),   // 11
        new(41f, 0, 25),   // 12
        new(0f, 6, 60),    // 13: a bonus round, scored in points
        new(23f, 0, 35),   // 14
        new(45f, 0, 40),   // 15
        new(29f, 0, 80),   // 16
        new(23f, 0, 40),   // 17
        new(50f, 0, 35),   // 18
        new(38f, 0, 75),   // 19
        new(37f, 0, 35),   // 20
        new(41f, 0, 70),   // 21
        new(74f, 0, 40),   // 22
        new(0f, 6, 60),    // 23: a bonus round, scored in points
        new(46f, 0, 65),   // 24
        new(43f, 0, 35),   // 25
        new(72f, 0, 50),   // 26
        new(57f, 0, 50),   // 27
        new(47f, 0, 70),   // 28
        new(52f, 0, 70),   // 29
        new(35f, 0, 40),   // 30
    };
}
