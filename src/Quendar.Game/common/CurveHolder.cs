
namespace Quendar.Game.common;

/// <summary>
/// The four easing curves of the animations, each rising from 0 at t = 0 to 1 at t = 1.
/// Read through the static properties once <see cref="Initialize"/> has run.
/// </summary>
public abstract class CurveHolder
{
    private static CurveHolder? _instance { get => S._instance; set => S._instance = value; }

    // tan(π/4) is not exactly 1 in single precision; dividing by it lands the end on 1.
    private static readonly float _tanQuarterPi = MathF.Tan(MathF.PI / 4f);

    protected EasingCurve _linearRising = new("LinearRising", static t => t);

    /// <summary>Slow start, fast end.</summary>
    protected EasingCurve _acceleratedRising = new("AcceleratedRising", static t => t * t);

    /// <summary>Fast start, slow end.</summary>
    protected EasingCurve _deAcceleratedRising = new("DeAcceleratedRising", static t => 1f - ((1f - t) * (1f - t)));

    /// <summary>
    /// A rise along the tangent, tan(t·π/4): it leaves 0 with slope π/4 and reaches 1 with slope
    /// π/2, a gentler ease-in than the square.
    /// </summary>
    protected EasingCurve _tangentRising = new("TangentRising", static t => MathF.Tan(t * (MathF.PI / 4f)) / _tanQuarterPi);

    public static EasingCurve _LinearRising => Instance._linearRising;

    public static EasingCurve _AcceleratedRising => Instance._acceleratedRising;

    public static EasingCurve _DeAcceleratedRising => Instance._deAcceleratedRising;

    public static EasingCurve _TangentRising => Instance._tangentRising;

    /// <summary>Installs the curve holder; with none given, the standard one.</summary>
    public static void Initialize(CurveHolder? holder = null) => _instance = holder ?? new CurveHolder_Imp();

    // Curves are plain functions, so reading one before start-up is harmless: use the standard set.
    private static CurveHolder Instance => _instance ??= new CurveHolder_Imp();

    // This game's values behind the static names above.
    private static CurveHolderState S => GameContext.Current.Get<CurveHolderState>();

    private sealed class CurveHolderState
    {
        internal CurveHolder? _instance;
    }
}
