using IsleThrow.Flow;

namespace IsleThrow.Content;

/// <summary>
/// Per level of the table, in its order: the par for the second star (seconds to the castle, or points on a bonus
/// round) and the share of knives on target for the third (see <see cref="StarGoal"/>). Tuned so a practised
/// hand earns three on most levels and a newcomer one or two; the balance sheet reports what each bot profile earns.
/// A par is a quarter over the expert profile's median time (two fifths on a random level, whose islands vary), and
/// never more than 0.85 of the casual profile's, so the time star stays a practised hand's; a bonus round's par in
/// points lies between what the two profiles score (about 8-16 and 80-140).
/// Kept apart from the level table so either can move to a data file on its own.
/// </summary>
public static class StarGoals
{
    public static readonly StarGoal[] ByLevel =
    {
        new(21f, 0, 35),    // 1
        new(22f, 0, 45),    // 2
        new(27f, 0, 45),    // 3
        new(24f, 0, 35),    // 4
        new(20f, 0, 30),    // 5
        new(22f, 0, 35),    // 6
        new(25f, 0, 40),    // 7
        new(22f, 0, 45),    // 8
        new(21f, 0, 45),    // 9
        new(23f, 0, 30),    // 10
        new(25f, 0, 35),    // 11
        new(27f, 0, 30),    // 12
        new(0f, 30, 50),    // 13: a bonus round, scored in points
        new(23f, 0, 30),    // 14
        new(23f, 0, 45),    // 15
        new(31f, 0, 45),    // 16
        new(23f, 0, 40),    // 17
        new(28f, 0, 30),    // 18
        new(31f, 0, 65),    // 19
        new(22f, 0, 45),    // 20
        new(28f, 0, 55),    // 21
        new(35f, 0, 30),    // 22
        new(0f, 35, 50),    // 23: a bonus round, scored in points
        new(27f, 0, 50),    // 24
        new(25f, 0, 30),    // 25
        new(29f, 0, 35),    // 26
        new(28f, 0, 50),    // 27
        new(21f, 0, 45),    // 28
        new(26f, 0, 40),    // 29
        new(26f, 0, 30),    // 30
    };
}
