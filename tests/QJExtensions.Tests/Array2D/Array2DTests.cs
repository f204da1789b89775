/*
 * Pins down how Array2D addresses, resizes, compares, turns, walks and stores its cells. One rule
 * runs through the tests: x counts columns from the left and y counts rows from the bottom, while
 * the rows are stored and enumerated from the top. Numbered fills a grid so that a value names its
 * place, 12 being x 1 and y 2, and a moved cell can be recognised by its number.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using QJExtensions.Array2D;
using QJExtensions.Tests.Dictionary;

namespace QJExtensions.Tests.Array2D;

public sealed class Array2DTests
{
    /// <summary>A grid whose cell (x, y) holds 10 × x + y.</summary>
    private static Array2D<int> Numbered(int width, int height)
    {
        var grid = new Array2D<int>(width, height);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                grid[x, y] = 10 * x + y;
            }
        }
        return grid;
    }

    [Fact]
    public void NewGridIsThreeByThreeOfDefaults()
    {
        var grid = new Array2D<Colour>();

        Assert.Equal(new Vector2Int(3, 3), grid.GridSize);
        Assert.All(grid, v => Assert.Equal(Colour.None, v));
        Assert.Equal(9, grid.Count());
        Assert.Equal(Vector2Int.Zero, grid.renderSize);
    }

    [Theory]
    [InlineData(typeof(Colour), 128)]
    [InlineData(typeof(bool), 16)]
    [InlineData(typeof(int), 32)]
    [InlineData(typeof(string), 128)]
    [InlineData(typeof(Vector3), 96)]
    [InlineData(typeof(Matrix4x4), 256)]
    [InlineData(typeof(Vector2Int), 64)]
    public void ColumnWidthComesFromTheElementType(Type type, int width)
    {
        var grid = Activator.CreateInstance(typeof(Array2D<>).MakeGenericType(type))!;
        // The element type is known just at run time and the field is not public, so both are
        // reached by reflection. Renaming columnWidth breaks this lookup.
        var field = grid.GetType().GetField("columnWidth", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        Assert.Equal(width, field.GetValue(grid));
    }

    [Fact]
    public void CellsAreAddressedFromTheLastStoredRow()
    {
        var grid = new Array2D<string>(2, 2);
        grid[0, 0] = "a";
        grid[1, 0] = "b";
        grid[0, 1] = "c";
        grid[1, 1] = "d";

        // The walk starts with the top row, y 1, and ends with y 0. In a grid of height 2, y 0 is
        // therefore rows[1].
        Assert.Equal(["c", "d", "a", "b"], grid);
        Assert.Equal("a", grid.rows[1].Cells[0].Value);
    }

    [Fact]
    public void EmptyRowsReadAsZeroSizeAndLeaveTheStoredSize()
    {
        // The stored size says 4 by 5 but there are no rows: GridSize must follow the rows, and
        // the gridSize field must keep what was read.
        var grid = JsonSerializer.Deserialize<Array2D<int>>("""{"gridSize":{"X":4,"Y":5},"columnWidth":32,"renderSize":{"X":0,"Y":0},"rows":[]}""")!;

        Assert.Equal(Vector2Int.Zero, grid.GridSize);
        Assert.Equal(new Vector2Int(4, 5), grid.gridSize);
    }

    [Theory]
    [InlineData("[[1, 2], [3]]", "row 1 has 1 value(s) but row 0 has 2")]
    [InlineData("[[1], [2, 3], [4]]", "row 1 has 2 value(s) but row 0 has 1")]
    [InlineData("""{"gridSize":{"X":2,"Y":2},"columnWidth":32,"renderSize":{"X":0,"Y":0},"rows":[{"Cells":[{"Value":1},{"Value":2}]},{"Cells":[{"Value":3}]}]}""", "row 1 has 1 value(s) but row 0 has 2")]
    public void RaggedRowsAreRefusedWhenRead(string json, string reason)
    {
        var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Array2D<int>>(json));
        // Compared by its start, because the serializer may add the path and position to the
        // message.
        Assert.StartsWith(reason, e.Message);
    }

    [Fact]
    public void MakingTheGridLowerDropsTheBottomRow()
    {
        var grid = Numbered(3, 3);
        grid.GridSize = new Vector2Int(3, 2);

        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 2; y++)
            {
                // The row with y 0 is gone and the others move down by one: grid[1, 0] now holds
                // 11, which was at (1, 1).
                Assert.Equal(10 * x + y + 1, grid[x, y]);
            }
        }
    }

    [Fact]
    public void MakingTheGridHigherAddsDefaultRowsAtTheBottom()
    {
        var grid = Numbered(3, 2);
        grid.GridSize = new Vector2Int(3, 3);

        for (var x = 0; x < 3; x++)
        {
            // The new row takes y 0 and the old ones move up by one, so grid[2, 1] holds 20, which
            // was at (2, 0).
            Assert.Equal(0, grid[x, 0]);
            Assert.Equal(10 * x, grid[x, 1]);
            Assert.Equal(10 * x + 1, grid[x, 2]);
        }
    }

    [Fact]
    public void NarrowingDropsColumnsAtTheRightAndWideningAddsDefaults()
    {
        var grid = Numbered(3, 3);
        // The cell held 0, the same as a default; 99 makes it possible to tell a kept cell from a
        // reset one.
        grid[0, 0] = 99;
        grid.GridSize = new Vector2Int(2, 3);
        Assert.Equal(99, grid[0, 0]);
        Assert.Equal(12, grid[1, 2]);

        grid.GridSize = new Vector2Int(4, 3);
        for (var y = 0; y < 3; y++)
        {
            // Column 2 held 20 to 22 before the narrowing. Zeros show that widening does not bring
            // dropped values back.
            Assert.Equal(0, grid[2, y]);
            Assert.Equal(0, grid[3, y]);
            Assert.Equal(10 + y, grid[1, y]);
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(-1, 2)]
    public void NonPositiveSizesAreRejectedAndChangeNothing(int width, int height)
    {
        var grid = Numbered(3, 3);

        var e = Assert.Throws<ArgumentException>(() => grid.GridSize = new Vector2Int(width, height));

        Assert.Equal("GridSize must have positive dimensions.", e.Message);
        // The stored size and the cells are both checked, so a setter that changed either before
        // refusing would fail here.
        Assert.Equal(new Vector2Int(3, 3), grid.gridSize);
        Assert.True(grid.Equals(Numbered(3, 3)));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    [InlineData(0, -1)]
    [InlineData(-1, 0)]
    public void ReadsOutsideTheGridFail(int x, int y)
    {
        var grid = new Array2D<int>(2, 2);
        // Reading and writing must both refuse. In a 2 by 2 grid the index 2 is the first one past
        // the end.
        Assert.Throws<IndexOutOfRangeException>(() => grid[x, y]);
        Assert.Throws<IndexOutOfRangeException>(() => grid[x, y] = 1);
    }

    [Fact]
    public void WalksCannotBeReset()
    {
        // Typed as the non-generic interface, whose enumerator has a Reset to call.
        IEnumerable grid = new Array2D<int>();
        Assert.Throws<NotSupportedException>(() => grid.GetEnumerator().Reset());
        Assert.Throws<NotSupportedException>(() => ((IEnumerable)new Array2D<int>().GetIndexes(_ => true)).GetEnumerator().Reset());
    }

    [Fact]
    public void TypedEqualityComparesSizeAndValuesButObjectEqualityIsIdentity()
    {
        Assert.True(Numbered(2, 3).Equals(Numbered(2, 3)));
        // Both grids have six cells, so the shape has to count as well as the values.
        Assert.False(Numbered(2, 3).Equals(Numbered(3, 2)));
        Assert.False(Numbered(2, 3).Equals(null));
        // The cast picks the object overload, which finds two separate instances unequal although
        // their contents match.
        Assert.False(Numbered(2, 3).Equals((object)Numbered(2, 3)));

        var changed = Numbered(2, 3);
        changed[1, 2] = -1;
        Assert.False(Numbered(2, 3).Equals(changed));
    }

    [Fact]
    public void TurningAQuarterMovesEachCellAndFourTurnsGiveTheSource()
    {
        var source = Numbered(3, 2);
        var turned = source.RotateArray90Degrees();

        Assert.Equal(new Vector2Int(2, 3), turned.GridSize);
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 2; y++)
            {
                // A cell (x, y) goes to (y, width - 1 - x): the 21 at (2, 1) lands at (1, 0).
                Assert.Equal(source[x, y], turned[y, 2 - x]);
            }
        }
        Assert.True(source.Equals(turned.RotateArray90Degrees().RotateArray90Degrees().RotateArray90Degrees()));
        // The source must be unchanged, so a turn has to build a new grid.
        Assert.True(source.Equals(Numbered(3, 2)));
    }

    [Fact]
    public void TurningAPlainArrayIsTheSameTurn()
    {
        var array = new int[3, 2];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 2; j++)
            {
                array[i, j] = 10 * i + j;
            }
        }
        var turned = array.RotateArray90Degrees();

        Assert.Equal(2, turned.GetLength(0));
        Assert.Equal(3, turned.GetLength(1));
        // The same formula on a plain array: [0, 0] goes to [0, 2] and [2, 1] to [1, 0].
        Assert.Equal(array[0, 0], turned[0, 2]);
        Assert.Equal(array[2, 1], turned[1, 0]);
    }

    [Fact]
    public void GetIndexesWalksColumnByColumn()
    {
        var grid = new Array2D<int>(2, 2);
        // Here x is the outer loop and y rises from the bottom, unlike the walk over the values,
        // which goes row by row from the top.
        Assert.Equal([new(0, 0), new(0, 1), new(1, 0), new(1, 1)], grid.GetIndexes(_ => true));

        grid[1, 0] = 5;
        Assert.Equal([new Vector2Int(1, 0)], grid.GetIndexes(v => v == 5));
        // The result is not walked, so the null check has to happen in the call itself and not at
        // the first step of a lazy walk.
        Assert.Throws<ArgumentNullException>(() => grid.GetIndexes(null!));
    }

    [Fact]
    public void JsonKeepsTheFourFieldsAndTheShortFormIsReadTopRowFirst()
    {
        var grid = Numbered(2, 2);
        var json = JsonSerializer.Serialize(grid);
        // The first stored row is the top one, y 1, hence the values 1 and 11.
        Assert.StartsWith("""{"gridSize":{"X":2,"Y":2},"columnWidth":32,"renderSize":{"X":0,"Y":0},"rows":[{"Cells":[{"Value":1},{"Value":11}]}""", json);
        Assert.True(grid.Equals(JsonSerializer.Deserialize<Array2D<int>>(json)));

        var authored = JsonSerializer.Deserialize<Array2D<int>>("[[1, 2, 3], [4, 5, 6]]")!;
        // Two lists of three make a grid 3 wide and 2 high. The last list is the bottom row, so
        // (0, 0) is 4, and the end of the first list, (2, 1), is 3.
        Assert.Equal(new Vector2Int(3, 2), authored.GridSize);
        Assert.Equal(4, authored[0, 0]);
        Assert.Equal(3, authored[2, 1]);
    }
}
