namespace Quendar.Game.common;

/// <summary>The game's curve holder; the curves themselves are the base's.</summary>
public sealed class CurveHolder_Imp : CurveHolder
{
}
