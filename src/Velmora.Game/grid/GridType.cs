namespace MyLib.grid.GridCollection;

/// <summary>Which layout formula turns a cell index into a position.</summary>
public enum GridType
{
    TopLeft = 0,
    BottomLeft = 1,
    BottomRight = 2,
    TopRight = 3,
    EvenOddVertical = 4,
    OddEvenVertical = 5,
    EvenOddHorizontal = 6,
    OddEvenHorizontal = 7,
    RhombusLeft = 8,
    RhombusRight = 9,
    RhombusTop = 10,
    RhombusBottom = 11,
}

/// <summary>The corner from which an index pair in outside data is counted.</summary>
public enum GridStartFrom
{
    Bottom_Left = 0,
    Top_Left = 1,
    Bottom_Right = 2,
    Top_Right = 3,
}
