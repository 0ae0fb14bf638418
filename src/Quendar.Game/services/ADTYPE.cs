namespace Quendar.Game.services;

/// <summary>The kinds of report the ad service takes.</summary>
public enum ADTYPE
{
    SHOW = 0,
    CLICK = 1,
    PUSH = 2,
}
