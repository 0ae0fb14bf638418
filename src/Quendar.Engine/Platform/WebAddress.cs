namespace Quendar.Engine.Platform;

/// <summary>Web addresses as the log may show them: never with a user name or password.</summary>
public static class WebAddress
{
    /// <summary>True if the address carries a user name or password before its host.</summary>
    public static bool HasCredentials(Uri address) => address.UserInfo.Length > 0;

    /// <summary>The address with any user name and password left out.</summary>
    public static string WithoutCredentials(Uri address)
    {
        if (!HasCredentials(address))
        {
            return address.AbsoluteUri;
        }
        return new UriBuilder(address) { UserName = "", Password = "" }.Uri.AbsoluteUri;
    }

    /// <summary>
    /// Text that may or may not parse as an address, with whatever stands between "//" and an
    /// "@" in its authority left out, so a malformed address cannot leak credentials either.
    /// </summary>
    public static string WithoutCredentials(string text)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.IsAbsoluteUri && uri.Host.Length > 0)
        {
            return WithoutCredentials(uri);
        }
        int start = text.IndexOf("//", StringComparison.Ordinal);
        start = start < 0 ? 0 : start + 2;
        int end = text.IndexOfAny(['/', '?', '#'], start);
        if (end < 0)
        {
            end = text.Length;
        }
        if (end == start)
        {
            // No authority at all (text such as "/page", "?q" or "#top"): nothing to leave out.
            return text;
        }
        int at = text.LastIndexOf('@', end - 1, end - start);
        return at < 0 ? text : string.Concat(text.AsSpan(0, start), text.AsSpan(at + 1));
    }
}
