/*
 * Walks the department table by position and checks that the lookups by kind, by destination code
 * and by position agree with one another, so that code may go from one key to another.
 */
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;

namespace Brimhollow.Game.Tests.Departments;

public class DepartmentTableTests
{
    [Fact]
    public void Every_row_is_one_kind_at_one_position_with_its_own_destination_and_a_floor_cell()
    {
        Assert.Equal(DepartmentTable.Count, StoreLayout.DepartmentCount);
        var kinds = new HashSet<int>();
        var codes = new HashSet<int>();
        for (var position = 0; position < DepartmentTable.Count; position++)
        {
            var row = DepartmentTable.AtPosition(position);
            Assert.Equal(position, row.Position);
            // HashSet.Add returns false for a value already present, so a repeated kind fails
            // here.
            Assert.True(kinds.Add(row.Kind));
            Assert.True(codes.Add(row.DestinationCode));
            Assert.Same(row, DepartmentTable.Of(row.Kind));
            Assert.Equal(row.Kind, DepartmentTable.KindOfDestination(row.DestinationCode));
            Assert.Equal(position, DepartmentTable.PositionOf(row.Kind));
            Assert.True(row.Scene.BaseServiceSeconds > 0);
        }
    }
}
