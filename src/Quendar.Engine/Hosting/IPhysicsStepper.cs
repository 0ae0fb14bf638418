namespace Quendar.Engine.Hosting;

/// <summary>The physics world as the host drives it.</summary>
public interface IPhysicsStepper
{
    /// <summary>Reads moved transforms, integrates one step and writes the bodies back.</summary>
    void Step(float dt);

    /// <summary>Hands out the trigger reports queued during the last step.</summary>
    void DeliverReports();
}
