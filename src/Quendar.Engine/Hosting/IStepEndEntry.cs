namespace Quendar.Engine.Hosting;

/// <summary>
/// Called at the end of every fixed physics step, after the physics world has stepped and
/// delivered that step's trigger reports. Its frame time is the fixed step, so whatever runs
/// here advances with the steps alone and comes out the same however the steps fall into frames;
/// what it moves is drawn where it was put, not between two steps.
/// </summary>
public interface IStepEndEntry
{
    void OnStepEnd();
}
