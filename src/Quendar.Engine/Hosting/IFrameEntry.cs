namespace Quendar.Engine.Hosting;

/// <summary>Called once per displayed frame.</summary>
public interface IFrameEntry
{
    void OnFrame();
}
