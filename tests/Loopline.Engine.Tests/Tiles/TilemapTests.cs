/*
 * Checks a tile map's conversion between world positions and cells, its bounds and its typed
 * reads. Map builds a Tilemap in a fresh headless scene with a given position and cell size, and
 * the tests then call it directly without running frames.
 */
using System.Numerics;
using Loopline.Engine.Tiles;

namespace Loopline.Engine.Tests.Tiles;

public sealed class TilemapTests
{
    private static Tilemap Map(Vector3 position, Vector3 cellSize)
    {
        var host = new HeadlessHost();
        var map = host.Scene.CreateObject("Map").AddComponent<Tilemap>();
        map.Transform.Position = position;
        map.CellSize = cellSize;
        return map;
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0, 0)]
    [InlineData(1.99f, 0.5f, 0, 0)]
    [InlineData(2f, 3f, 1, 1)]
    [InlineData(-0.1f, -0.1f, -1, -1)]
    [InlineData(-2.1f, 5.9f, -2, 1)]
    public void WorldPositionsFallIntoTheCellThatCoversThem(float x, float y, int cellX, int cellY)
    {
        // Cells are 2 by 3 and the map sits at (10, 20), so x = -2.1 gives -1.05 cells, rounded
        // down to -2, and y = 5.9 gives 1.97, so 1. Rounding towards zero would put -0.1 in cell 0
        // instead of -1.
        var map = Map(new Vector3(10, 20, 0), new Vector3(2, 3, 1));

        var cell = map.WorldToCell(new Vector3(10 + x, 20 + y, 0));

        Assert.Equal(new TileCell(cellX, cellY, 0), cell);
        Assert.Equal(new Vector3(10 + cellX * 2, 20 + cellY * 3, 0), map.CellToWorld(cell));
        Assert.Equal(cell, map.WorldToCell(map.GetCellCenterWorld(cell)));
    }

    [Fact]
    public void TheBoundsGrowWithEveryTileAndShrinkOnlyWhenCompressed()
    {
        var map = Map(Vector3.Zero, Vector3.One);
        Assert.Equal(default, map.Size);

        map.SetTile(new TileCell(2, 1, 0), "a");
        map.SetTile(new TileCell(-1, 3, 0), "b");
        Assert.Equal(new TileCell(-1, 1, 0), map.Origin);
        // Columns -1 to 2 make 4 and rows 1 to 3 make 3, both ends counted.
        Assert.Equal(new TileCell(4, 3, 1), map.Size);

        map.SetTile(new TileCell(-1, 3, 0), null);
        Assert.False(map.HasTile(new TileCell(-1, 3, 0)));
        Assert.Equal(new TileCell(4, 3, 1), map.Size);
        map.CompressBounds();
        Assert.Equal(new TileCell(2, 1, 0), map.Origin);
        Assert.Equal(new TileCell(1, 1, 1), map.Size);

        map.ClearAllTiles();
        map.CompressBounds();
        Assert.Equal(0, map.TileCount);
        Assert.Equal(default, map.Size);
    }

    [Fact]
    public void ATypedReadGivesOnlyTilesOfThatType()
    {
        var map = Map(Vector3.Zero, Vector3.One);
        map.SetTile(new TileCell(0, 0, 0), "road");
        map.SetTile(new TileCell(1, 0, 0), 42);

        Assert.Equal("road", map.GetTile<string>(new TileCell(0, 0, 0)));
        // A tile of another type reads as null instead of throwing.
        Assert.Null(map.GetTile<string>(new TileCell(1, 0, 0)));
        Assert.Equal(42, map.GetTile(new TileCell(1, 0, 0)));
        Assert.Null(map.GetTile(new TileCell(5, 5, 0)));
    }
}
