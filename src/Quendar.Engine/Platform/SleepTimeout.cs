namespace Quendar.Engine.Platform;

/// <summary>Screen sleep settings: follow the system, or never dim.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
