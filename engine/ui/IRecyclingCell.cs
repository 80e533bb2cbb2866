namespace Engine.Ui;

/// <summary>A component on a recycling list's cell: told which list position the cell now shows (it may size its own rectangle there).</summary>
public interface IRecyclingCell
{
    void ScrollCellIndex(int index);
}
