namespace Quendar.Engine.Platform;

/// <summary>
/// Who the system runs the game for, as a name to greet them by: the full name of the user
/// database's comment field where the system keeps one (its first comma-separated part), else
/// the login name.
/// </summary>
public static class SystemUser
{
    private static readonly Lazy<string> s_name = new(Read);

    /// <summary>Read once a process: it does not change while the game runs.</summary>
    public static string DisplayName => s_name.Value;

    /// <summary>The full name in a user database comment field ("Full Name,Room,Phone,..."), or "" when it holds none.</summary>
    public static string FullNameOf(string? gecos)
    {
        if (string.IsNullOrEmpty(gecos))
        {
            return "";
        }
        int comma = gecos.IndexOf(',');
        return (comma < 0 ? gecos : gecos[..comma]).Trim();
    }

    private static string Read() => Systems.HostSystem.Current.UserDisplayName();
}
