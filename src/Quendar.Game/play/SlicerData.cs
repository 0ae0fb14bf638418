namespace Quendar.Game.play;

/// <summary>The slicer's saved start corner.</summary>
public sealed class SlicerData
{
    public SlicerPointPosition _PointPosition = SlicerPointPosition.BOTTOM;
}
