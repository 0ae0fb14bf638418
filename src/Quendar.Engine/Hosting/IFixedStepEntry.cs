namespace Quendar.Engine.Hosting;

/// <summary>Called once per fixed physics step, before the physics world steps.</summary>
public interface IFixedStepEntry
{
    void OnFixedStep();
}
