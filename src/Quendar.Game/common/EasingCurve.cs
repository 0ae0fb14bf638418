namespace Quendar.Game.common;

/// <summary>
/// A blend-factor curve over progress t. t is clamped to [0, 1] (NaN counts as 0), so an
/// animation that overshoots its duration ends exactly on its end value. Evaluate allocates nothing.
/// </summary>
public sealed class EasingCurve
{
    private readonly Func<float, float> _shape;

    /// <param name="name">For logs and debugging.</param>
    /// <param name="shape">Maps t in [0, 1] to the factor; called only with clamped t.</param>
    public EasingCurve(string name, Func<float, float> shape)
    {
        Name = name;
        _shape = shape ?? throw new ArgumentNullException(nameof(shape));
    }

    public string Name { get; }

    public float Evaluate(float t)
    {
        t = t > 0f ? (t < 1f ? t : 1f) : 0f;
        return _shape(t);
    }

    public override string ToString() => Name;
}
