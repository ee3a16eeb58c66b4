using System.Numerics;
using MyLib.grid.GridCollection;
using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Game.Match.Blocking;

namespace Velmora.Game.Match;

public sealed partial class TeskGameLogic
{
    /// <summary>One board layer: its map values, its grid of cells and the parent of its tiles.</summary>
    public sealed class Layer
    {
        /// <summary>Position in <see cref="TeskGameLogic.layers"/>, 0 at the bottom.</summary>
        public int index;

        /// <summary>The map values [x, y], row 0 at the bottom.</summary>
        public uint[,] data;

        /// <summary>The layer's cells; made by <see cref="Init"/>.</summary>
        public Grid<CardGridNode> grid = null!;

        /// <summary>Geometry; the HUD's, with <c>size</c> = (width, height) once built.</summary>
        public GridConfig gridConfig;

        /// <summary>Cells that currently hold a tile on the board.</summary>
        public List<CardGridNode> cards = new();

        /// <summary>Parent object of this layer's tiles, named "Layer-" + index.</summary>
        public Transform? layerParent;

        public int width;
        public int height;

        /// <summary>Which cells of the grid hold a tile, kept in step by the cells themselves.</summary>
        internal OccupancyMap occupancy = new(0, 0);

        public Layer(int index, GridConfig gridConfig, int width, int height, uint[,] data)
        {
            ArgumentNullException.ThrowIfNull(data);
            if (data.GetLength(0) != width || data.GetLength(1) != height)
                throw new ArgumentException($"Layer data is {data.GetLength(0)} x {data.GetLength(1)}, not {width} x {height}.", nameof(data));
            this.index = index;
            this.gridConfig = gridConfig;
            this.width = width;
            this.height = height;
            this.data = data;
        }

        /// <summary>Builds the grid: width x height bottom-left cells with the layer's geometry.</summary>
        public void Init()
        {
            gridConfig = new GridConfig(gridConfig.space, new GridIndex(width, height), gridConfig.scale, gridConfig.position);
            grid = new Grid<CardGridNode>(gridConfig) { gridType = GridType.BottomLeft };
            occupancy = new OccupancyMap(width, height);
            grid.Rebuild(() => new CardGridNode { owner = this });
        }

        public override string ToString() => "Layer-" + index;
    }

    /// <summary>A board cell: where a tile sits, and whether that tile is covered.</summary>
    public sealed class CardGridNode : EmptyCell
    {
        private CardGridNodeStatus _hasCardStatus;

        /// <summary>The layer whose grid made this cell; its occupancy follows the cell's status.</summary>
        internal Layer? owner;

        /// <summary>Draw-order key: <see cref="SortingValue"/> of the cell's index.</summary>
        public int sortingValue;

        /// <summary>
        /// The draw-order key of cell (x, y) within a layer: x * 100 - y * 10000, so lower rows are
        /// drawn over higher rows and, within a row, right tiles over left ones.
        /// </summary>
        public static int SortingValue(int x, int y) => x * 100 - y * 10000;

        /// <summary>The tile in this cell, or none.</summary>
        public CardView? cardView;

        /// <summary>Covered by another tile.</summary>
        public bool isBlocked;

        /// <summary>The owning layer.</summary>
        public Layer? cardLayer;

        /// <summary>Whether a tile sits here. Writing it also updates the layer's occupancy bits.</summary>
        public CardGridNodeStatus hasCardStatus
        {
            get => _hasCardStatus;
            set
            {
                _hasCardStatus = value;
                owner?.occupancy.Set(_index.x, _index.y, value == CardGridNodeStatus.HasCard);
            }
        }

        public override GridIndex index
        {
            get => _index;
            set
            {
                // A cell that moves keeps its occupancy bit with it.
                bool occupied = _hasCardStatus == CardGridNodeStatus.HasCard;
                if (occupied) owner?.occupancy.Set(_index.x, _index.y, false);
                _index = value;
                if (occupied) owner?.occupancy.Set(_index.x, _index.y, true);
            }
        }
    }

    /// <summary>One of the seven tray slots.</summary>
    public sealed class Holder
    {
        /// <summary>The tile in the slot, or none.</summary>
        public CardView? cardView;

        /// <summary>The slot's position in the game transform's space.</summary>
        public Vector3 localPositionForGamePlayParent;
    }

    /// <summary>A tile face: its picture and its match key.</summary>
    public sealed class SpriteWithId
    {
        public Sprite? sprite;

        /// <summary>The match key: tiles with equal ids merge.</summary>
        public int id;

        /// <summary>A special (reward) face.</summary>
        public bool isSpecial;
    }
}
