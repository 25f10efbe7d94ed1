/*
 * Checks the guards around the level data: section names, level-table references, the marker
 * points in each island template and the start order of components. SectionRefs turns a section
 * list into a lookup by name, and LevelTable walks the levels against it. Both throw
 * InvalidDataException, whose exact text is compared because it tells the reader which entry is
 * wrong.
 */
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Tests.Content;

public class ContentCheckTests
{
    private static readonly SectionSpec[] TwoIslands = { new("Isle1", new[] { 0f }), new("Isle2", new[] { 0f }) };

    /// <summary>
    /// Builds one level per array of names. Ref is given neither level nor place, so a misspelt
    /// name has to survive it for LevelTable to report both.
    /// </summary>
    private static LevelData[] Table(Dictionary<string, IsleThrow.Platform.Core.SceneObject> refs, params string[][] levels) =>
        levels.Select(names => new LevelData
        {
            sectionEnviroments = names.Select(n => new SectionEnviroment { sectionTemplate = ContentCheck.Ref(refs, n) }).ToArray(),
        }).ToArray();

    [Fact]
    public void A_misspelt_island_is_named_with_its_level_and_place_in_one_sentence()
    {
        var refs = ContentCheck.SectionRefs(TwoIslands);
        ContentCheck.LevelTable(Table(refs, new[] { "Isle1", "Isle2" }), refs);   // all known: passes

        // Positions in the message count from one: the wrong name sits at level index 1, slot
        // index 1, and is reported as level 2, place 2.
        var ex = Assert.Throws<InvalidDataException>(() => ContentCheck.LevelTable(Table(refs, new[] { "Isle1" }, new[] { "Isle2", "Isel1" }), refs));
        Assert.Equal("Level 2 of the level table names the island \"Isel1\" at place 2, but the section list has only Isle1, Isle2.", ex.Message);
    }

    [Theory]
    [InlineData("Isle1", "The section list has the island \"Isle1\" twice.")]
    [InlineData(" ", "The section list has an island without a name.")]
    public void The_section_list_refuses_a_repeated_or_blank_name(string second, string message)
    {
        var ex = Assert.Throws<InvalidDataException>(() => ContentCheck.SectionRefs(new[] { TwoIslands[0], new SectionSpec(second, new[] { 0f }) }));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void A_level_slot_without_an_island_is_reported()
    {
        var refs = ContentCheck.SectionRefs(TwoIslands);
        // The slot exists but its sectionTemplate is unset, a different failure from a name that
        // is not in the list.
        var table = new[] { new LevelData { sectionEnviroments = new[] { new SectionEnviroment() } } };
        Assert.Equal("Level 1 of the level table has no island at place 1.",
            Assert.Throws<InvalidDataException>(() => ContentCheck.LevelTable(table, refs)).Message);
    }

    [Fact]
    public void Every_island_carries_its_standing_point_and_aim_target_where_the_throwers_look_for_them()
    {
        using var f = new RuntimeFixture();
        foreach (var kind in Sections.All)
        {
            var section = Sections.Template(kind).Instantiate(f.Scene);
            Assert.True(SectionPoints.Has(section), kind.Name);
            Assert.Equal(("StandPoint", Sections.StandZ), (SectionPoints.Stand(section).Owner.Name, SectionPoints.Stand(section).LocalPosition.Z));
            Assert.Equal(("AimTarget", Sections.TargetZ), (SectionPoints.AimTarget(section).Owner.Name, SectionPoints.AimTarget(section).LocalPosition.Z));
        }
    }

    /// <summary>
    /// Reflection picks up the Component subclasses of the game assembly, so a new component is
    /// checked without being listed here.
    /// </summary>
    [Fact]
    public void Every_start_up_that_relies_on_another_has_a_later_start_order_than_it()
    {
        // The scene build checks the types it holds; this covers those only some scenes hold, the demo's too.
        StartOrderCheck.Types(typeof(GameScene).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component))));
    }
}
