namespace Quendar.Engine.Hosting;

/// <summary>Called once per frame after every <see cref="IFrameEntry"/>.</summary>
public interface ILateFrameEntry
{
    void OnLateFrame();
}
