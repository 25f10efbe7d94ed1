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
        new(9f, 0, 35),   // 1
        new(15f, 0, 45),   // 2
        new(19f, 0, 45),   // 3
        new(18f, 0, 35),   // 4
        new(32f, 0, 30),   // 5
        new(23f, 0, 35),   // 6
        new(29f, 0, 40),   // 7
        new(27f, 0, 45),   // 8
        new(33f, 0, 45),   // 9
        new(37f, 0, 30),   // 10
        new(29f, 0, 35),   // 11
        new(39f, 0, 30),   // 12
        new(0f, 5, 50),    // 13: a bonus round, scored in points
        new(23f, 0, 30),   // 14
        new(45f, 0, 45),   // 15
        new(37f, 0, 45),   // 16
        new(25f, 0, 40),   // 17
        new(47f, 0, 30),   // 18
        new(36f, 0, 65),   // 19
        new(38f, 0, 45),   // 20
        new(38f, 0, 55),   // 21
        new(73f, 0, 30),   // 22
        new(0f, 5, 50),    // 23: a bonus round, scored in points
        new(53f, 0, 50),   // 24
        new(45f, 0, 30),   // 25
        new(82f, 0, 35),   // 26
        new(55f, 0, 50),   // 27
        new(47f, 0, 55),   // 28
        new(56f, 0, 50),   // 29
        new(34f, 0, 35),   // 30
    };
}
